using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;

namespace Vellomir.Game.Characters;

/// <summary>
/// The level camera: follows this player's character sideways, closing a tenth of the gap each step,
/// never showing past the strip's ends ("StartDot", "EndDot"). Staged animations can point it at
/// other objects for a while.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public const float FixedY = -0.44271f;
    public const float FixedZ = -10f;

    public GameObject? BindObject;
    public List<GameObject> otherObjects = new();
    public int look = -1;
    public float xMin;
    public float xMax;

    public override void Awake()
    {
        var cam = GetComponent<Camera>() ?? Camera.Main;
        if (cam == null) return;
        float h = 0.5f * (cam.ViewportToWorldPoint(new Vector2(1, 1)).X - cam.ViewportToWorldPoint(new Vector2(0, 1)).X);
        var start = GameObject.Find("StartDot");
        var end = GameObject.Find("EndDot");
        xMin = (start?.Transform.Position.X ?? float.NegativeInfinity) + h;
        xMax = (end?.Transform.Position.X ?? float.PositiveInfinity) - h;
    }

    public void LookAt(int index) => look = index;

    public override void FixedUpdate()
    {
        if (look == -1 && BindObject != null && !BindObject.IsDestroyed) Step(BindObject.Transform.Position.X);
    }

    public override void Update()
    {
        if (look != -1 && look >= 0 && look < otherObjects.Count && !otherObjects[look].IsDestroyed) Step(otherObjects[look].Transform.Position.X);
    }

    private void Step(float targetX)
    {
        float x = Transform.Position.X;
        x += (targetX - x) / 10f;
        if (x < xMin) x = xMin;
        if (x > xMax) x = xMax;
        Transform.Position = new Vector3(x, FixedY, FixedZ);
    }
}

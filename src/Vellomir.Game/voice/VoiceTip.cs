using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Voice;

/// <summary>Places the voice hint panel on the level canvas, once, on its first frame.</summary>
public sealed class VoiceTip : Behaviour
{
    /// <summary>True once the panel was placed (a scene may set it to never show the hint).</summary>
    public bool voice;

    public override void Update()
    {
        if (voice) return;
        // Set first: a scene without the canvas reports it once, not every frame.
        voice = true;
        var template = ResourceStore.Load<Prefab>("VoiceTip");
        var canvas = GameObject.Find("LevelCanvas");
        if (template == null || canvas == null)
        {
            Logger.LogError("voice hint not shown: " + (template == null ? "template \"VoiceTip\" is missing" : "no object \"LevelCanvas\" in the scene"));
            return;
        }
        var tip = template.Instantiate(canvas.Transform);
        if (!HasAudio())
        {
            SetText(tip, "Title", Scenes.Templates.VoiceTipTemplate.TitleNoAudio);
            SetText(tip, "Hint", Scenes.Templates.VoiceTipTemplate.HintNoAudio);
        }
        tip.SetActive(true);
        Logger.Log("Loaded Tip!");
    }

    private static bool HasAudio()
    {
        try { return Toolkit.ServiceLocator.Instance.VoiceViewModel?.HasAudio ?? false; }
        catch (Exception e) when (e is not OutOfMemoryException) { return false; }
    }

    private static void SetText(GameObject tip, string child, string text)
    {
        var t = tip.Transform.Find(child)?.GameObject.GetComponent<Vellomir.Engine.UI.Text>();
        if (t != null) t.Value = text;
    }
}

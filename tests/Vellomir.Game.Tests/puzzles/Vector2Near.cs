using System.Numerics;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>Compares two points within a distance (positions go through the camera and back).</summary>
internal sealed class Vector2Near(float within) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= within;

    public int GetHashCode(Vector2 v) => 0;
}

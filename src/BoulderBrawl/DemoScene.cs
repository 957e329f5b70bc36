using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace BoulderBrawl;

/// <summary>A small lit field that shows what the window draws, until the game's own scenes are there.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1.5f, 0); camera.Transform.Rotation = MathUtil.Euler(15, 0, 0);
    }
}

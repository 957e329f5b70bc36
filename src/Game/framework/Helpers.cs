using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using EngineCamera = Engine.Rendering.Camera;
using EngineInput = Engine.Input.Input;

namespace Game.Framework;

/// <summary>The main camera, shared waits, the pointer-over-interface test, named colours and screen/world conversions.</summary>
public static class Helpers
{
    /// <summary>What the helpers keep between calls, per engine context.</summary>
    private sealed class Cache
    {
        public EngineCamera? Camera;
        public readonly Dictionary<float, WaitForSeconds> Waits = new();
        /// <summary>What the last pointer-over-interface test hit, topmost first.</summary>
        public readonly List<UiRaycastHit> RaycastResults = new();
    }

    private static readonly ContextSlot<Cache> Caches = new();

    private static Cache Current => Caches.GetOrCreate(EngineContext.Current, static () => new Cache());

    /// <summary>The main camera; looked up again when the cached one is gone.</summary>
    public static EngineCamera? Camera
    {
        get
        {
            var cache = Current;
            if (cache.Camera == null || cache.Camera.IsDestroyed) cache.Camera = EngineCamera.Main;
            return cache.Camera;
        }
    }

    /// <summary>One shared wait per exact number of seconds; waits hold only their duration.</summary>
    public static WaitForSeconds GetWait(float time)
    {
        var waits = Current.Waits;
        if (waits.TryGetValue(time, out var wait)) return wait;
        wait = new WaitForSeconds(time);
        waits[time] = wait;
        return wait;
    }

    /// <summary>True when any interface element that takes pointer hits, passive panels included, is under the pointer.</summary>
    public static bool IsPointerOverUI()
    {
        Vector2 position = EngineInput.TouchCount > 0 ? EngineInput.GetTouch(0).Position : EngineInput.MousePosition;
        var results = Current.RaycastResults;
        results.Clear();
        EngineContext.Current.UiRaycaster?.RaycastAll(position, results);
        return results.Count > 0;
    }

    /// <summary>The world point under the pointer at a depth of minus the camera's z: on the plane z = 0 for a camera facing +z.</summary>
    public static Vector3 GetMouseWorldPosition()
    {
        var cam = Camera;
        if (cam == null) return Vector3.Zero;
        Vector2 mouse = EngineInput.MousePosition;
        return cam.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, -cam.Transform.Position.Z));
    }

    public static Vector3 GetMouseWorldPositionWithZ(float z)
    {
        var world = GetMouseWorldPosition();
        world.Z = z;
        return world;
    }

    public static Vector3 GetWordlToScreenPosition(Vector3 worldPosition)
    {
        var cam = Camera;
        return cam == null ? Vector3.Zero : cam.WorldToScreenPoint(worldPosition);
    }

    // Named colours as red, green, blue, alpha.
    public static Vector4 Pink => new(1f, 0.75f, 0.8f, 1f);
    public static Vector4 Salmon => new(0.98f, 0.5f, 0.45f, 1f);
    public static Vector4 Orange => new(1f, 0.65f, 0f, 1f);
    public static Vector4 Turquoise => new(0.25f, 0.88f, 0.82f, 1f);
    public static Vector4 Mint => new(0.6f, 1f, 0.6f, 1f);
    public static Vector4 Navy => new(0f, 0f, 0.5f, 1f);
    public static Vector4 Lavender => new(0.9f, 0.9f, 0.98f, 1f);
    public static Vector4 Coral => new(1f, 0.5f, 0.31f, 1f);
    public static Vector4 LightBlue => new(0.68f, 0.85f, 0.9f, 1f);
    public static Vector4 Crimson => new(0.86f, 0.08f, 0.24f, 1f);
    public static Vector4 Olive => new(0.5f, 0.5f, 0f, 1f);
    public static Vector4 Indigo => new(0.29f, 0f, 0.51f, 1f);
    public static Vector4 Gold => new(1f, 0.84f, 0f, 1f);
    public static Vector4 Violet => new(0.93f, 0.51f, 0.93f, 1f);
    public static Vector4 Peach => new(1f, 0.85f, 0.73f, 1f);
    public static Vector4 Chartreuse => new(0.5f, 1f, 0f, 1f);
    public static Vector4 Beige => new(0.96f, 0.96f, 0.86f, 1f);
    public static Vector4 Plum => new(0.87f, 0.63f, 0.87f, 1f);
}

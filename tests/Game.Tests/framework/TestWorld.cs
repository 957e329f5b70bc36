using Engine.Core;

namespace Game.Tests.Framework;

/// <summary>A fresh engine context with captured logs; the game's managers, bus and caches start empty in it.</summary>
internal static class TestWorld
{
    public static EngineContext Create(int seed = 12345) => new(seed, Logger.ForTests());
}

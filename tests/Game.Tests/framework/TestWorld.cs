using Engine.Core;

namespace Game.Tests.Framework;

/// <summary>A fresh engine context with captured logs, after clearing every static the game keeps.</summary>
internal static class TestWorld
{
    public static EngineContext Create(int seed = 12345)
    {
        StaticState.ResetForTests();
        return new EngineContext(seed, Logger.ForTests());
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Battle;
using Game.Content;
using Game.Progression;
using Game.Tests.Flow;
using Game.Tests.Framework;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>A finger on the screen: taps and drags queued by the test, played one frame at a time.</summary>
internal sealed class Finger : IInputSource
{
    private readonly Queue<(Vector2 At, bool Down)> _frames = new();

    public void Tap(Vector2 at)
    {
        _frames.Enqueue((at, true));
        _frames.Enqueue((at, true));
        _frames.Enqueue((at, false));
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 30)
    {
        for (int i = 0; i <= frames; i++) _frames.Enqueue((Vector2.Lerp(from, to, i / (float)frames), true));
        _frames.Enqueue((to, false));
    }

    public bool Idle => _frames.Count == 0;

    public void Poll(InputState state, float unscaledTime)
    {
        if (!_frames.TryDequeue(out var frame)) return;
        state.SetMousePosition(frame.At);
        state.SetMouseButton(MouseButton.Left, frame.Down);
    }
}

/// <summary>
/// The game started the way the program starts it, on a fresh save unless told otherwise, with a finger that
/// presses where the tutorial's hand points.
/// </summary>
internal sealed class TutorialWorld
{
    public readonly EngineContext Context;
    public readonly Finger Finger = new();

    public TutorialWorld(int seed = 21, Action<EngineContext>? prepare = null, string scene = GameScenes.Menu)
    {
        Context = TestWorld.Create(seed);
        Context.InputSource = Finger;
        prepare?.Invoke(Context);
        GameScenes.RegisterAll(Context.Scenes);
        Context.Scenes.LoadScene(scene);
        LoadedScenes.WaitUntilShown(Context);
    }

    public int Step => PlayerProfile.CurrentTutorialStep;

    public string SceneName => Context.Scenes.ActiveScene.Name;

    public Transform Hints => Ui.TutorialParent!;

    public EX_UIManager Ui => Component.FindFirstObjectByType<EX_UIManager>()!;

    /// <summary>Which hints are up, by step.</summary>
    public int[] Shown()
    {
        var shown = new List<int>();
        for (int i = 0; i < Hints.ChildCount; i++)
            if (Hints.GetChild(i).GameObject.ActiveSelf) shown.Add(i);
        return shown.ToArray();
    }

    public TutorialHint Hint(int step) => Hints.GetChild(step).GameObject.GetComponent<TutorialHint>()!;

    /// <summary>Where the shown hint's hand points, in screen pixels; a frame runs first so the hint has found its target.</summary>
    public Vector2 Pointed(int step)
    {
        Context.Step();
        var hint = Hint(step);
        Assert.True(hint.GameObject.ActiveInHierarchy, "hint " + step + " is not shown");
        Assert.NotNull(hint.Target);
        Assert.True(hint.View?.Hand == null || hint.View.Motion == TutorialHint.Motion.Watch || hint.View.Hand.GameObject.ActiveSelf);
        return hint.Target!.ScreenRect.Center;
    }

    /// <summary>Taps where the hint of <paramref name="step"/> points and lets the press play out.</summary>
    public void TapHint(int step)
    {
        Finger.Tap(Pointed(step));
        Settle();
    }

    public void Tap(RectTransform rect)
    {
        Finger.Tap(rect.ScreenRect.Center);
        Settle();
    }

    public void Settle()
    {
        for (int i = 0; i < 600 && !Finger.Idle; i++) Context.Step();
        Context.Step();
    }

    public void Run(float seconds) => Context.RunSeconds(seconds);

    public int Logged(string message) => Context.Logger.CountCaptured(message);
}

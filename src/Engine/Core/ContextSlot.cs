using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// One value per engine context under a key that code above the engine holds in a static: its managers, its
/// notification lists, its caches. Two contexts (two battles or tests side by side) never see each other's value,
/// and a fresh context starts with every slot empty.
/// </summary>
public sealed class ContextSlot<T> where T : class
{
    private readonly int _index = ContextSlots.NewIndex();

    /// <summary>The value in <paramref name="context"/>, or null while none is set.</summary>
    public T? Get(EngineContext context) => Unsafe.As<T?>(context.Slots.At(_index));

    public void Set(EngineContext context, T? value) => context.Slots.At(_index) = value;

    /// <summary>The value in <paramref name="context"/>, made with <paramref name="create"/> the first time.</summary>
    public T GetOrCreate(EngineContext context, Func<T> create)
    {
        ref object? slot = ref context.Slots.At(_index);
        return Unsafe.As<T>(slot ??= create());
    }

    /// <summary>The storage itself, for code that claims the value through a reference.</summary>
    public ref T? Ref(EngineContext context) => ref Unsafe.As<object?, T?>(ref context.Slots.At(_index));
}

/// <summary>The values of every <see cref="ContextSlot{T}"/> in one context, indexed by the slot's number.</summary>
internal sealed class ContextSlots
{
    private static int _count;
    private object?[] _values = new object?[Math.Max(16, Volatile.Read(ref _count))];

    internal static int NewIndex() => Interlocked.Increment(ref _count) - 1;

    internal ref object? At(int index)
    {
        if ((uint)index >= (uint)_values.Length) Array.Resize(ref _values, Math.Max(index + 1, _values.Length * 2));
        return ref _values[index];
    }
}

namespace Engine.Audio;

/// <summary>A sound registered with the mixer; the default value is no sound.</summary>
public readonly record struct SoundId(int Index)
{
    public bool IsValid => Index > 0;
}

/// <summary>A loop registered with the mixer (music or a steady effect); the default value is no loop.</summary>
public readonly record struct LoopId(int Index)
{
    public bool IsValid => Index > 0;
}

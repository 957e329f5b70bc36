using Engine.Core;
using Engine.UI;
using Game.Settings;

namespace Game.Battle;

/// <summary>
/// The battle's pause as its builder made it: the button in the top bar, the panel with resume, settings and
/// surrender, the surrender confirmation with its two buttons, and the settings panel it opens.
/// </summary>
public sealed record PauseView(
    Button PauseButton, GameObject Panel, Button Resume, Button Settings, Button Surrender, GameObject Confirm,
    Button KeepPlaying, Button ConfirmSurrender, SettingsPanel SettingsPanel);

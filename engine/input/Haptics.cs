namespace Morlavo.Engine.Input;

public enum HapticKind { LightPulse, HeavyPulse, Vibration }

/// <summary>Haptic feedback: rumble on every connected gamepad; nothing when there is none.</summary>
public static class Haptics
{
    /// <summary>A gamepad that can rumble is connected.</summary>
    public static bool Available => SdlInput.GamepadCount > 0;

    /// <summary>Every request, felt or not (for the debug console and tests).</summary>
    public static event Action<HapticKind>? Requested;

    public static void LightPulse() => Play(HapticKind.LightPulse);
    public static void HeavyPulse() => Play(HapticKind.HeavyPulse);
    /// <summary>The standard vibration: a longer, even buzz.</summary>
    public static void Vibrate() => Play(HapticKind.Vibration);

    public static void Play(HapticKind kind)
    {
        var (low, high, ms) = kind switch
        {
            HapticKind.LightPulse => ((ushort)0x2000, (ushort)0x7000, 35u),
            HapticKind.HeavyPulse => ((ushort)0xC000, (ushort)0xFFFF, 90u),
            _ => ((ushort)0x9000, (ushort)0x9000, 400u),
        };
        SdlInput.Rumble(low, high, ms);
        Requested?.Invoke(kind);
    }
}

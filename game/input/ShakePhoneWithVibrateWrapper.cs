using Morlavo.Engine.Input;

namespace Morlavo.Game.Input;

/// <summary>
/// Detects a shake: an upward jump of the vertical acceleration (in g) larger than the threshold within
/// one frame. Each such frame vibrates once and runs the listener. The owner calls <see cref="Update"/>.
/// </summary>
public class ShakePhoneWithVibrateWrapper
{
    public float old_y;
    public float new_y;
    /// <summary>Change of the vertical acceleration in the last frame.</summary>
    public float currentShakeDistance;
    float distance = 0.75f;
    public Action? shakeAction;

    /// <summary>The shake threshold, kept within 0 to 1.</summary>
    public float Distance
    {
        get => distance;
        set => distance = Math.Clamp(value, 0f, 1f);
    }

    public void Init(Action shakeListener, float shakeSensitive)
    {
        shakeAction = shakeListener;
        Distance = shakeSensitive;
    }

    public void Update() => Shake();

    public void Shake()
    {
        float a = Accelerometer.Acceleration.Y;
        currentShakeDistance = a - old_y;
        old_y = new_y = a;
        if (currentShakeDistance > distance)
        {
            Haptics.Vibrate();
            shakeAction?.Invoke();
        }
    }
}

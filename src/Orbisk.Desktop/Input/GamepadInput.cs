using System.Text;
using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Input;

/// <summary>
/// The first gamepad there is, read once a frame as the keys it stands for: A is Enter (drop, press), B is
/// Escape (back), Start is the pause, the d-pad the arrows; the left stick past its dead zone is the aiming
/// axis. A pad plugged in or pulled out while the game runs is picked up or let go, with a log line; what it
/// held is let go with it, and so is everything while the game is in the background. Without a pad nothing
/// changes.
/// </summary>
internal sealed class GamepadInput(bool trace, IGamepadSource? source = null)
{
    public const int MaxPads = 4;
    public const float DeadZone = 0.25f;

    private static readonly (GamepadButton Button, Key Key)[] Map =
    [
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Pause),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
    ];

    private readonly IGamepadSource pads = source ?? new RaylibGamepads();
    private readonly bool[] held = new bool[Map.Length];
    private int pad = -1;
    private string name = "";
    private bool background;

    /// <summary>Whether a button of the pad holds <paramref name="key"/> down.</summary>
    public bool Holds(Key key)
    {
        if (background)
            return false;
        for (int i = 0; i < Map.Length; i++)
        {
            if (held[i] && Map[i].Key == key)
                return true;
        }
        return false;
    }

    /// <param name="input">The world's input.</param>
    /// <param name="paused">The game is in the background: the pad's presses are not the game's, and it lets go.</param>
    public void Read(InputState input, bool paused = false)
    {
        int found = FirstAvailable();
        if (found != pad)
            Switch(found);
        background = paused;
        if (pad < 0 || paused)
        {
            input.AimAxis = 0f;
            // A button still down when the game comes back counts once it has been let go, as the mouse's does.
            for (int i = 0; i < Map.Length; i++)
                held[i] = pad >= 0 && pads.IsDown(pad, Map[i].Button);
            return;
        }
        input.AimAxis = StickToAxis(pads.LeftStickX(pad));
        for (int i = 0; i < Map.Length; i++)
        {
            bool down = pads.IsDown(pad, Map[i].Button);
            if (down && !held[i])
            {
                input.PressKey(Map[i].Key);
                if (trace)
                    Log.Info($"Gamepad {Map[i].Button} down: {Map[i].Key}");
            }
            held[i] = down;
        }
    }

    /// <summary>The stick's x as the aiming axis: 0 inside the dead zone, then rising from 0 to ±1.</summary>
    public static float StickToAxis(float x)
    {
        if (!float.IsFinite(x))
            return 0f;
        float size = MathF.Abs(x);
        if (size <= DeadZone)
            return 0f;
        return MathF.CopySign(MathF.Min(1f, (size - DeadZone) / (1f - DeadZone)), x);
    }

    private void Switch(int found)
    {
        if (pad >= 0)
        {
            Log.Info($"Gamepad disconnected: {name}.");
            Array.Clear(held);
        }
        pad = found;
        if (pad < 0)
            return;
        name = SafeName(pad);
        Log.Info($"Gamepad connected: {name}.");
    }

    private int FirstAvailable()
    {
        for (int i = 0; i < MaxPads; i++)
        {
            if (pads.IsAvailable(i))
                return i;
        }
        return -1;
    }

    private string SafeName(int index)
    {
        try
        {
            string? reported = pads.Name(index);
            return string.IsNullOrWhiteSpace(reported) ? $"pad {index} (no name)" : $"\"{reported.Trim()}\" (pad {index})";
        }
        catch (Exception ex) when (ex is ArgumentException or DecoderFallbackException)
        {
            return $"pad {index} (no name)";
        }
    }
}

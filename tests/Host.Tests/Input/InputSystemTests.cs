/*
 * Drives an InputSystem frame by frame from a ScriptedInputDevice and checks what the game would
 * read: axes, buttons, keys, mouse, touches, pad names and typed text. A test first changes the
 * device, then calls Sample, then reads; changes to the device are seen only from the next Sample,
 * and each Sample counts as one frame. Down and up states, touch deltas and typed text thus depend
 * on how many times Sample has run. Most reads by name go through the small map below, whose
 * entries each bring out one rule.
 */
using System.Numerics;

namespace BarnGuard.Host.Tests;

/// <summary>
/// xUnit creates a new instance for each test and each theory row, so device and input start fresh
/// every time and no state has to be reset.
/// </summary>
public class InputSystemTests
{
    /// <summary>
    /// Entries that give no deadzone, such as Boost and Left, use the default, and the expected
    /// values below are worked out with 0.2 for it. Changing an entry here shifts the numbers in
    /// the tests that read it.
    /// </summary>
    const string Map = """
        {
          "Vertical": [
            { "positive": "Key/Up", "negative": "Key/Down" },
            { "positive": "Key/W", "negative": "Key/S" },
            { "control": "Gamepad/LeftY", "deadzone": 0.2 }
          ],
          "Fire1": [ "Key/Space", "Mouse/Left", "Gamepad/A" ],
          "Boost": [ "Gamepad/RightTrigger" ],
          "Left": [ "Key/Left", "Gamepad/LeftX-" ],
          "Pad1Only": [ { "control": "Gamepad/B", "gamepad": 1 } ],
          "Inverted": [ { "control": "Gamepad/RightY", "invert": true, "deadzone": 0 } ],
          "Mixed": [ { "positive": "Key/E", "negative": "Gamepad/LB" } ]
        }
        """;

    readonly ScriptedInputDevice device = new();
    readonly InputSystem input = new(InputMap.Parse(Map, "test-map.json"));

    /// <summary>
    /// GetAxis must equal GetAxisRaw on the very first frame, so nothing is smoothed in over time.
    /// With Up and S held, the first pair reads 1 and the second -1; they are equally far from
    /// zero, and the binding listed first keeps the result.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Up }, 1f)]
    [InlineData(new[] { Key.Down }, -1f)]
    [InlineData(new[] { Key.W }, 1f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f)]     // a pair held both ways cancels
    [InlineData(new[] { Key.Up, Key.S }, 1f)]        // two bindings: the one pushed furthest wins, not their sum
    [InlineData(new Key[0], 0f)]
    public void KeyPairsReadFullValueOnTheFirstFrame(Key[] held, float expected)
    {
        foreach (var key in held) device.Press(key);
        input.Sample(device);
        Assert.Equal(expected, input.GetAxisRaw("Vertical"));
        Assert.Equal(expected, input.GetAxis("Vertical"));
        Assert.Equal(expected != 0, input.GetButton("Vertical"));
    }

    /// <summary>
    /// Beyond the deadzone the value is (|x| - 0.2) / (1 - 0.2) with its sign put back: 0.6 gives
    /// 0.4 / 0.8 = 0.5. Starting again from 0 at the edge avoids a jump as the stick leaves the
    /// deadzone.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]       // inside the deadzone
    [InlineData(0.2f, 0f)]       // on its edge
    [InlineData(0.6f, 0.5f)]     // the rest of the travel is stretched to 0..1
    [InlineData(1f, 1f)]         // a full push reads 1 at once
    [InlineData(-1f, -1f)]
    [InlineData(-0.15f, 0f)]
    public void GamepadAxesApplyTheirDeadzone(float stick, float expected)
    {
        device.SetAxis(0, GamepadAxis.LeftY, stick);
        input.Sample(device);
        Assert.Equal(expected, input.GetAxisRaw("Vertical"), 5);
    }

    /// <summary>
    /// Fire1 is held as long as any of its sources is, and down and up follow that combined state,
    /// not the single controls. Space goes down on the second frame, the mouse button joins on the
    /// fifth, and Space leaves on the sixth without an up. Only letting go of the mouse button on
    /// the seventh frame ends the press.
    /// </summary>
    [Fact]
    public void ButtonDownAndUpOnlyOnTheirTransitionFrames()
    {
        var frames = new List<(bool Held, bool Down, bool Up)>();
        void Frame()
        {
            input.Sample(device);
            frames.Add((input.GetButton("Fire1"), input.GetButtonDown("Fire1"), input.GetButtonUp("Fire1")));
        }

        Frame();
        device.Press(Key.Space); Frame(); Frame(); Frame();
        device.Press(MouseButton.Left); Frame();           // a second source while held is not a new press
        device.Release(Key.Space); Frame();
        device.Release(MouseButton.Left); Frame(); Frame();

        Assert.Equal(
            [(false, false, false), (true, true, false), (true, false, false), (true, false, false),
             (true, false, false), (true, false, false), (false, false, true), (false, false, false)],
            frames);
    }

    /// <summary>
    /// The threshold applies after the deadzone: -0.55 becomes 0.35 / 0.8 = 0.4375 and still
    /// doesn't press. The step to -1 gives no second down because the button is already held.
    /// </summary>
    [Fact]
    public void AnAxisCountsAsPressedFromHalfway()
    {
        var downs = new List<bool>();
        foreach (float x in new[] { 0f, -0.5f, -0.55f, -0.7f, -1f, -0.3f, -0.9f })
        {
            device.SetAxis(0, GamepadAxis.LeftX, x);
            input.Sample(device);
            downs.Add(input.GetButtonDown("Left"));
        }
        // -0.5 deadzoned is 0.375: not yet; -0.7 is 0.625: down; -0.3 lets go, -0.9 presses again.
        Assert.Equal([false, false, false, true, false, false, true], downs);
    }

    [Fact]
    public void GamepadBindingsReadAnyPadUnlessTiedToOne()
    {
        device.Press(2, GamepadButton.A);
        device.Press(0, GamepadButton.B);
        input.Sample(device);
        Assert.Equal(1f, input.GetAxisRaw("Fire1"));
        // Pad 0 holds B, but this binding is tied to pad 1, so it must stay at zero.
        Assert.Equal(0f, input.GetAxisRaw("Pad1Only"));

        device.Press(1, GamepadButton.B);
        input.Sample(device);
        Assert.Equal(1f, input.GetAxisRaw("Pad1Only"));

        // The pad pushed furthest wins, whichever slot it is in.
        device.SetAxis(0, GamepadAxis.LeftY, 0.6f);
        device.SetAxis(3, GamepadAxis.LeftY, -1f);
        input.Sample(device);
        // Pad 0 reads 0.5 after the deadzone and pad 3 reads -1. The comparison goes by distance
        // from zero, so the negative value wins.
        Assert.Equal(-1f, input.GetAxisRaw("Vertical"));

        // Unplugged, a pad's held button stops counting.
        device.DisconnectGamepad(2);
        input.Sample(device);
        Assert.Equal(0f, input.GetAxisRaw("Fire1"));
    }

    /// <summary>
    /// A missing pad must count as an unpressed half and not disable the whole pair. Once LB is
    /// down as well, the two halves cancel, 1 - 1 = 0, just as two keys would.
    /// </summary>
    [Fact]
    public void AKeyInAPairWithAPadButtonWorksWithNoPadPluggedIn()
    {
        device.Press(Key.E);
        input.Sample(device);
        Assert.Equal(1f, input.GetAxisRaw("Mixed"));

        device.Press(1, GamepadButton.LB);
        input.Sample(device);
        Assert.Equal(0f, input.GetAxisRaw("Mixed"));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    public void TriggersAndInvertedAxesKeepTheirRange(float value, float expected)
    {
        device.SetAxis(0, GamepadAxis.RightTrigger, value);
        device.SetAxis(0, GamepadAxis.RightY, value);
        input.Sample(device);
        // Boost has the default deadzone, so 0.3 reads 0.1 / 0.8 = 0.125. Zero needs its own case,
        // as the formula would give -0.25 for it.
        Assert.Equal(expected == 0 ? 0 : (expected - 0.2f) / 0.8f, input.GetAxisRaw("Boost"), 5);
        // This binding sets its deadzone to 0, so the value only changes sign.
        Assert.Equal(-expected, input.GetAxisRaw("Inverted"), 5);
    }

    /// <summary>
    /// Three frames with five reads each ask for the unknown name fifteen times, and a single error
    /// may come of it. Otherwise a misspelt name would fill the log on every frame.
    /// </summary>
    [Fact]
    public void AMissingNameLogsOnceAndReadsZero()
    {
        var errors = new List<string>();
        Action<LogLevel, string> sink = (level, message) =>
        {
            // Sinks are shared by the whole process, and tests in other classes may log at the
            // same time from other threads. The odd name picks out this test's own messages, and
            // the lock protects the list.
            if (level == LogLevel.Error && message.Contains("Jump-7f3a")) lock (errors) errors.Add(message);
        };
        Debug.AddSink(sink);
        try
        {
            // A key that the map does use is held, so the zeros below can't come merely from an
            // idle device.
            device.Press(Key.Space);
            for (int frame = 0; frame < 3; frame++)
            {
                input.Sample(device);
                Assert.Equal(0f, input.GetAxisRaw("Jump-7f3a"));
                Assert.Equal(0f, input.GetAxis("Jump-7f3a"));
                Assert.False(input.GetButton("Jump-7f3a"));
                Assert.False(input.GetButtonDown("Jump-7f3a"));
                Assert.False(input.GetButtonUp("Jump-7f3a"));
            }
        }
        finally { Debug.RemoveSink(sink); }

        var error = Assert.Single(errors);
        Assert.Contains("test-map.json", error);
    }

    /// <summary>
    /// Mouse buttons are read by number: 0 is left, 1 right and 2 middle.
    /// </summary>
    [Fact]
    public void KeysAndMouseButtonsReportTransitions()
    {
        device.Press(Key.F11);
        device.Press(MouseButton.Right);
        device.SetPointer(new Vector2(40, 700));
        input.Sample(device);
        Assert.True(input.GetKey(Key.F11) && input.GetKeyDown(Key.F11) && !input.GetKeyUp(Key.F11));
        Assert.True(input.GetMouseButton(1) && input.GetMouseButtonDown(1));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(new Vector2(40, 700), input.MousePosition);

        device.Release(Key.F11);
        input.Sample(device);
        Assert.False(input.GetKey(Key.F11) || input.GetKeyDown(Key.F11));
        Assert.True(input.GetKeyUp(Key.F11));
        Assert.True(input.GetMouseButton(1) && !input.GetMouseButtonDown(1));

        // Tap and Click each script a press for the next Sample and a release for the one after.
        // That is why two samples follow, and why the device is no longer Busy once both have been
        // taken.
        device.Tap(Key.Enter);
        device.Click(new Vector2(320, 180), MouseButton.Middle);
        input.Sample(device);
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetMouseButtonDown(2));
        Assert.Equal(new Vector2(320, 180), input.MousePosition);
        input.Sample(device);
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.True(input.GetMouseButtonUp(2));
        Assert.False(device.Busy);
    }

    /// <summary>
    /// 400 units in 4 steps make 100 per frame. The drag takes six samples: one for Began, four for
    /// Moved and one for Ended, which repeats the last position with no delta. The seventh frame is
    /// there to show that the touch is gone afterwards.
    /// </summary>
    [Fact]
    public void ADragGoesThroughEveryTouchPhase()
    {
        // With simulation on, the finger would also hold down mouse button 0, which is checked at
        // the end.
        input.SimulateMouseWithTouches = false;
        device.Drag(new Vector2(100, 100), new Vector2(100, 500), steps: 4, id: 5);

        var seen = new List<(TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        for (int frame = 0; frame < 7; frame++)
        {
            input.Sample(device);
            for (int i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                Assert.Equal(5, touch.FingerId);
                seen.Add((touch.Phase, touch.Position, touch.DeltaPosition));
            }
        }

        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(100, 100), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(100, 200), new Vector2(0, 100)),
                (TouchPhase.Moved, new Vector2(100, 300), new Vector2(0, 100)),
                (TouchPhase.Moved, new Vector2(100, 400), new Vector2(0, 100)),
                (TouchPhase.Moved, new Vector2(100, 500), new Vector2(0, 100)),
                (TouchPhase.Ended, new Vector2(100, 500), Vector2.Zero),
            ],
            seen);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetMouseButton(0));
    }

    /// <summary>
    /// A finger's place in the list can change from frame to frame. When finger 1 lifts, the held
    /// finger 2 moves to index 0 and the ended one comes last, so code must follow a finger by
    /// FingerId and not by index.
    /// </summary>
    [Fact]
    public void FingersHeldStillAreStationaryAndEachEndsOnce()
    {
        device.SetTouch(1, new Vector2(10, 10));
        device.SetTouch(2, new Vector2(50, 50));
        input.Sample(device);
        device.SetTouch(2, new Vector2(60, 50));
        input.Sample(device);
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Moved], Phases());

        device.EndTouch(1);
        input.Sample(device);
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], Phases());
        Assert.Equal(1, input.GetTouch(1).FingerId);

        // The ended touch was reported for one frame and is now dropped, so index 1 is out of
        // range and must throw.
        input.Sample(device);
        Assert.Equal([TouchPhase.Stationary], Phases());
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
    }

    /// <summary>
    /// Reads the phases in list order from the latest Sample, so the assertions check the order as
    /// well as the phases.
    /// </summary>
    TouchPhase[] Phases()
    {
        var phases = new TouchPhase[input.TouchCount];
        for (int i = 0; i < phases.Length; i++) phases[i] = input.GetTouch(i).Phase;
        return phases;
    }

    /// <summary>
    /// The tap itself is reported as a touch either way. Simulation adds a left mouse button and
    /// moves the pointer to the finger, and through "Mouse/Left" it reaches Fire1 too. Without it
    /// the pointer stays at (1, 1), where the real mouse is.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TouchesDriveTheMouseOnlyWhileSimulated(bool simulate)
    {
        input.SimulateMouseWithTouches = simulate;
        device.SetPointer(new Vector2(1, 1));
        device.Tap(new Vector2(300, 200));

        input.Sample(device);
        Assert.Equal(simulate, input.GetMouseButtonDown(0));
        Assert.Equal(simulate ? 1f : 0f, input.GetAxisRaw("Fire1"));
        Assert.Equal(simulate ? new Vector2(300, 200) : new Vector2(1, 1), input.MousePosition);
        Assert.Equal(1, input.TouchCount);

        input.Sample(device);
        Assert.Equal(simulate, input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
    }

    /// <summary>
    /// A pad's index in the list is its slot, so an empty slot before a connected pad is held open
    /// with "". Empty slots after the last pad are left out: with only slot 0 in use the list has
    /// one entry.
    /// </summary>
    [Fact]
    public void JoystickNamesFollowPadsPluggedInAndOut()
    {
        input.Sample(device);
        Assert.Empty(input.GetJoystickNames());

        device.ConnectGamepad(1, "Pad B");
        input.Sample(device);
        var names = input.GetJoystickNames();
        Assert.Equal(["", "Pad B"], names);
        input.Sample(device);
        // The same list object must come back while no pad changes, so reading the names every
        // frame costs no allocation.
        Assert.Same(names, input.GetJoystickNames());

        device.ConnectGamepad(0, "Pad A");
        device.DisconnectGamepad(1);
        input.Sample(device);
        Assert.Equal(["Pad A"], input.GetJoystickNames());
    }

    /// <summary>
    /// Typed text and scrolling belong to a single frame. The second Sample brings nothing new, so
    /// both must read empty and not repeat the last values.
    /// </summary>
    [Fact]
    public void DeviceFlagsAndTypedTextCarryThrough()
    {
        device.TouchSupported = true;
        device.MousePresent = false;
        device.Type("héllo");
        device.Scroll(new Vector2(0, 2));
        input.Sample(device);
        Assert.True(input.TouchSupported);
        Assert.False(input.MousePresent);
        Assert.Equal("héllo", input.TypedChars.ToString());
        Assert.Equal(new Vector2(0, 2), input.MouseScrollDelta);

        input.Sample(device);
        Assert.Equal(0, input.TypedChars.Length);
        Assert.Equal(Vector2.Zero, input.MouseScrollDelta);
    }

    /// <summary>
    /// Per-frame garbage would sooner or later cause collection pauses during play, so the measured
    /// 10,000 frames must allocate nothing at all. The 2,000 frames before them let buffers grow to
    /// their working size and one-time setup finish.
    /// </summary>
    [Fact]
    public void SamplingAndReadingAllocateNothingAfterWarmUp()
    {
        device.ConnectGamepad(0, "Pad");
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        void Frame(int i)
        {
            if (i % 2 == 0) device.Press(Key.Up); else device.Release(Key.Up);
            device.SetAxis(0, GamepadAxis.LeftX, (i % 7) / 7f - 0.5f);
            // The cycles of 3 and 4 share no factor, so over 12 frames each of the fingers 0 to 3
            // is both set and ended, and the touch list keeps growing and shrinking.
            if (i % 3 == 0) device.SetTouch(i % 4, new Vector2(i, i)); else device.EndTouch(i % 4);
            input.Sample(device);
            _ = input.GetAxisRaw("Vertical") + input.GetAxis("Left");
            _ = input.GetButtonDown("Fire1") | input.GetButtonUp("Vertical") | input.GetKeyDown(Key.Up) | input.GetMouseButton(0);
            for (int t = 0; t < input.TouchCount; t++) _ = input.GetTouch(t).Position;
            _ = input.GetJoystickNames().Count;
        }

        // the loop is compiled optimized at once: the runtime's tiering and on-stack replacement can otherwise
        // allocate on this thread in the middle of the measured loop when a loaded machine is slow to promote it
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        void Frames(int count) { for (int i = 0; i < count; i++) Frame(i); }

        Frames(2_000);
        Assert.Equal(0, BarnGuard.Tests.Allocations.Of(() => Frames(10_000)));
    }

    [Fact]
    public void TheFacadeForwardsToTheCurrentSystem()
    {
        // Input.System is static and outlives this test, so the old system is put back in the
        // finally block even when an assertion fails.
        var previous = Input.System;
        try
        {
            Input.System = input;
            device.Press(Key.Down);
            input.Sample(device);
            Assert.Equal(-1f, Input.GetAxisRaw("Vertical"));
            Assert.True(Input.GetButtonDown("Vertical"));
            Assert.True(Input.GetKey(Key.Down));
            Input.SimulateMouseWithTouches = false;
            Assert.False(input.SimulateMouseWithTouches);
            Assert.Throws<ArgumentNullException>(() => Input.System = null!);
        }
        finally { Input.System = previous; }
    }

    /// <summary>
    /// Null means that no control has been used yet. A stick is reported as GamepadButton too, and
    /// in a mixed pair it is the side actually pressed that decides. Moving the mouse counts only
    /// while one of its buttons is held, so a cursor that is merely nudged doesn't take over from
    /// the device in use.
    /// </summary>
    [Theory]
    [InlineData("none", null)]
    [InlineData("key", InputSource.Key)]
    [InlineData("key pair, negative side", InputSource.Key)]
    [InlineData("pad button", InputSource.GamepadButton)]
    [InlineData("pad stick", InputSource.GamepadButton)]
    [InlineData("mixed pair, pad side", InputSource.GamepadButton)]
    [InlineData("mouse button", InputSource.Mouse)]
    [InlineData("mouse drag", InputSource.Mouse)]
    [InlineData("cursor moved", null)]
    public void TheLastControlPressedSaysWhichKindOfDeviceIsInUse(string what, InputSource? expected)
    {
        // Takes one idle frame first, so that whatever the case does next shows up as a change.
        input.Sample(device);
        switch (what)
        {
            case "key": device.Press(Key.Space); break;
            case "key pair, negative side": device.Press(Key.Down); break;
            case "pad button": device.Press(0, GamepadButton.A); break;
            // -0.9 is 0.7 / 0.8 = 0.875 after the deadzone, past the halfway point where an axis
            // counts as pressed.
            case "pad stick": device.SetAxis(0, GamepadAxis.LeftY, -0.9f); break;
            case "mixed pair, pad side": device.Press(0, GamepadButton.LB); break;
            case "mouse button": device.Press(MouseButton.Left); break;
            case "mouse drag":
                // the button went down long ago and a key was pressed since: only the drag itself says "mouse"
                device.SetPointer(new Vector2(10, 10));
                device.Press(MouseButton.Left);
                input.Sample(device);
                device.Press(Key.Up);
                input.Sample(device);
                // Shows that the key has taken over although the mouse button is still down, so
                // the final Mouse result can come only from the pointer moving.
                Assert.Equal(InputSource.Key, input.LastUsed);
                device.SetPointer(new Vector2(10, 40));
                break;
            case "cursor moved": device.SetPointer(new Vector2(300, 200)); break;
        }
        input.Sample(device);
        Assert.Equal(expected, input.LastUsed);
    }
}

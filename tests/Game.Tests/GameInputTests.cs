/*
 * Shows that GameInput.enabled silences the game's own reads of axes and buttons while the host's
 * Input still reports them.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests;

[Collection(GameState.Name)]
public class GameInputTests
{
    [Fact]
    public void A_closed_gate_reads_every_axis_as_zero_and_no_button_as_pressed()
    {
        using var game = new GameHarness("gallery");
        game.Run(0.1f);
        game.Input.Press(Key.Up);
        game.Input.Press(Key.Space);
        // Exactly one frame, because GetButtonDown reports only the frame of the press.
        game.Engine.Frame();
        Assert.Equal(1, GameInput.GetAxis(GameConstants.AXIS_VERTICAL));
        Assert.True(GameInput.GetButtonDown(GameConstants.AXIS_FIRE1));
        GameInput.enabled = false;
        // The gate is static, so it is reopened even when an assertion fails.
        try
        {
            Assert.Equal(0, GameInput.GetAxis(GameConstants.AXIS_VERTICAL));
            Assert.False(GameInput.GetButtonDown(GameConstants.AXIS_FIRE1));
            Assert.Equal(1, Input.GetAxis(GameConstants.AXIS_VERTICAL)); // the host still sees it
        }
        finally { GameInput.enabled = true; }
    }
}

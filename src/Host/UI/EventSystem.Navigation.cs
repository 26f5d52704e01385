/*
 * Turns the UI axes and the submit and cancel buttons into events for the selected object. Process
 * calls SendMove first and SendSubmitAndCancel only when the frame's earlier events were not used,
 * so a used move holds back submit and cancel. The three fields carry the timing of a held
 * direction from one frame to the next.
 */
using System.Numerics;

namespace BarnGuard.Host;

public sealed partial class EventSystem
{
    /// <summary>
    /// Moves sent in a row in about the same direction. At 1 the next one waits repeatDelay, above
    /// that repeatInterval: by default a push at 0 s repeats at 0.5, 0.6 and 0.7 s.
    /// </summary>
    int consecutiveMoves;
    float lastMoveTime;
    Vector2 lastMoveVector;

    // A direction acts at once when pushed, again after the repeat delay, then every repeat interval while held.
    bool SendMove(InputSystem inp)
    {
        var map = inp.Map;
        if (!map.Contains(horizontalAxis) || !map.Contains(verticalAxis)) return false;
        var movement = new Vector2(inp.GetAxisRaw(horizontalAxis), inp.GetAxisRaw(verticalAxis));
        if (movement == Vector2.Zero)
        {
            consecutiveMoves = 0;
            return false;
        }
        float now = Now;
        // Less than 90 degrees from the last move counts as the same direction.
        bool similar = Vector2.Dot(movement, lastMoveVector) > 0;
        bool allow = inp.GetButtonDown(horizontalAxis) || inp.GetButtonDown(verticalAxis);
        if (!allow)
        {
            const float slack = 1e-4f; // frames are exactly 1/60 s; a delay of 0.5 s is 30 of them
            float wait = similar && consecutiveMoves == 1 ? repeatDelay : repeatInterval;
            allow = now >= lastMoveTime + wait - slack;
        }
        if (!allow) return false;

        var data = Fresh(axisEvent);
        data.moveVector = movement;
        data.moveDir = DirectionOf(movement, InputSystem.PressPoint);
        if (data.moveDir == MoveDirection.None)
        {
            consecutiveMoves = 0;
            return false;
        }
        var target = currentSelectedGameObject;
        if (target == null || !target.activeInHierarchy)
        {
            // nothing to move from: take the screen's first control instead
            var first = firstSelectedGameObject;
            if (first != null && first.activeInHierarchy) SetSelectedGameObject(first, data);
        }
        else ExecuteEvents.Execute(target, data, ExecuteEvents.moveHandler);
        // A turn restarts the count at 1, so the new direction waits the full delay before
        // repeating.
        if (!similar) consecutiveMoves = 0;
        consecutiveMoves++;
        lastMoveTime = now;
        lastMoveVector = movement;
        return data.used;
    }

    static MoveDirection DirectionOf(Vector2 v, float deadZone)
    {
        if (v.LengthSquared() < deadZone * deadZone) return MoveDirection.None;
        // The longer axis wins and a tie is vertical: (0.8, 0.3) is Right, (0.7, 0.7) is Up.
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return v.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    void SendSubmitAndCancel(InputSystem inp)
    {
        // Taken once: if submit moves the selection, a cancel in the same frame still goes to this
        // object.
        var target = currentSelectedGameObject;
        if (target == null) return;
        var map = inp.Map;
        var data = Fresh(baseEvent);
        if (map.Contains(submitButton) && inp.GetButtonDown(submitButton)) ExecuteEvents.Execute(target, data, ExecuteEvents.submitHandler);
        if (map.Contains(cancelButton) && inp.GetButtonDown(cancelButton)) ExecuteEvents.Execute(target, data, ExecuteEvents.cancelHandler);
    }
}

using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What the level asks of the player's cage: put it back at its start, tell it its floor and its barn, and set
/// the character inside to one of its states ("IDLE", "WIN", "DEAD").
/// </summary>
public interface ILevelPlayer
{
    GameObject? Floor { get; set; }
    void AssignBarn(GameObject? barn);
    void ResetPosition();
    bool IsCharacterInState(string state);
    void SetCharacterState(string state);
}

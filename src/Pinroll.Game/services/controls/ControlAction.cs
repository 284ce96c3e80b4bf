namespace Pinroll.Game.Services;

/// <summary>The actions whose keys the player chooses on the controls page.</summary>
public enum ControlAction
{
    SteerLeft,
    SteerRight,
    Drop,
}

namespace Amberfall.Platform.Saves;

/// <summary>
/// The shooter player's part of its save record (hit points, weapons owned, current weapon, ammunition).
/// A component on the player's object implements it; <see cref="PlayerStateRecorder"/> calls it.
/// </summary>
public interface IPlayerSaveState
{
    void CaptureSaveState(PlayerStateRecord record);
    void RestoreSaveState(PlayerStateRecord record);
}

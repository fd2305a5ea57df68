namespace Zembra.Game.Stage.Board;

/// <summary>Plays the sound effects a tile view plays itself; the sound manager supplies it.</summary>
public interface ITileViewSounds
{
    void Play(TileViewSound sound);
}

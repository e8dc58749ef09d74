using Kivo;

/// <summary>The game's sound-effect player: game code plays sounds with <c>AudioPlayer.PlaySFX(id, false, false)</c>.</summary>
public class AudioPlayer : BaseAudioPlayer<AudioFX>
{
}

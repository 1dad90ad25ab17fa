using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;

namespace JomEja.Game.MiniGames.CariCoin;

/// <summary>A coin on the field: the player touching it puts one coin into the wallet and takes it away.</summary>
public sealed class CoinCollected : Component
{
    public const string PlayerTag = "Player";
    public const int CoinEffect = 3;

    public AudioClip? clipCollected;

    private bool _taken;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Log("Collide!");
        // the coin is destroyed at the end of the frame: a second contact in the same frame pays nothing
        if (_taken || !other.CompareTag(PlayerTag)) return;
        _taken = true;
        Log("Collide coin!");
        CoinManager.Instance?.IncreaseCoin(1);
        PlayParticleEffect.Instance?.SpawnParticleEffect(Transform.Position, CoinEffect);
        PlayAudio.Instance?.PlayAudioClip(clipCollected);
        MiniGameCariCoin.Instance?.CoinPicked();
        Destroy(GameObject);
    }
}

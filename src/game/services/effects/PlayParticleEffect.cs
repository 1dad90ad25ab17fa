using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>The scene's spawner of visual effects, asked for effect number k at a world position:
/// 0 a removed or collected letter or a matched card, 1 an opened letter or a tap point, 2 the confetti
/// of a solved question or a destroyed item, 3 a collected coin.</summary>
public sealed class PlayParticleEffect : Component
{
    public const string NamePrefix = "PE_";

    public List<Template?> ParticleEffectTemplates = new();
    /// <summary>Seconds after which a spawned effect is removed, per effect number; 0 keeps it until its scene closes.</summary>
    public List<float> ParticleEffectLifetimes = new();
    public Vector3 spawnPosition;

    public static PlayParticleEffect? Instance;
    static PlayParticleEffect() => ClassWide.Register(() => Instance = null);

    protected override void Awake() => Instance = this;

    public void SpawnParticleEffect(Vector3 positionInWorldToSpawn, int particleIndex)
    {
        spawnPosition = positionInWorldToSpawn;
        var template = particleIndex >= 0 && particleIndex < ParticleEffectTemplates.Count ? ParticleEffectTemplates[particleIndex] : null;
        if (template is null)
        {
            // A scene without this effect shows nothing rather than breaking its caller's sequence.
            Log($"no particle effect {particleIndex} in '{Name}'");
            return;
        }
        // Made under this object so it keeps the template's own rotation and scale, then set free as
        // an object of the active scene at the asked position.
        var effect = Instantiate(template, Transform, keepWorld: false);
        effect.Transform.SetParent(null, keepWorld: false);
        effect.Transform.LocalPosition = positionInWorldToSpawn;
        effect.Name = NamePrefix + template.Name;
        var lifetime = particleIndex < ParticleEffectLifetimes.Count ? ParticleEffectLifetimes[particleIndex] : 0f;
        if (lifetime != 0f) Destroy(effect, lifetime);
    }
}

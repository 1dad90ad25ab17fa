using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Spawns visual effects by number (minimal version).</summary>
public class PlayParticleEffect : Component
{
    public List<Template> ParticleEffectTemplates = new();
    public List<float> ParticleEffectLifetimes = new();
    public Vector3 spawnPosition;
    public static PlayParticleEffect? Instance;

    protected override void Awake() => Instance = this;

    public void SpawnParticleEffect(Vector3 positionInWorldToSpawn, int particleIndex)
    {
        spawnPosition = positionInWorldToSpawn;
        var template = ParticleEffectTemplates[particleIndex];
        var go = Engine.Instantiate(template, positionInWorldToSpawn, default);
        go.Name = "PE_" + template.Name;
        var lifetime = particleIndex < ParticleEffectLifetimes.Count ? ParticleEffectLifetimes[particleIndex] : 0f;
        if (lifetime != 0) Destroy(go, lifetime);
    }
}

namespace Engine;

/// <summary>Implemented by components on an object whose collider particles can hit; called once per particle that hits it.</summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(ParticleSystem system);
}

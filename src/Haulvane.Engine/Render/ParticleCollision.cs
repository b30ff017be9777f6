using System.Numerics;
using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Render;

/// <summary>Where one particle hit something.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, GameObject Other, Collider? Collider);

/// <summary>What a particle's path hit.</summary>
public readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, GameObject Object, Collider? Collider);

/// <summary>
/// The physics side of particle collisions: a line cast against the colliders on the masked layers.
/// The physics world registers one in <see cref="World.Services"/>; without it particles pass through everything.
/// </summary>
public interface IParticleCollisionWorld
{
    bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit);
}

/// <summary>
/// A component that hears of particle collisions once per frame per object: on the particle system's object it is
/// told which object was hit; on the hit object it is told which particle system's object hit it.
/// </summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(GameObject other);
}

using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>At the oil surface: a boiling splash and a vapour puff where a piece first touches the oil.</summary>
public sealed class ParticleDetector : Script
{
    public Template? particleVapour3;
    public Template? BoilingParticle;

    /// <summary>The line whose oil this is: its sizzle is heard while that line is on view.</summary>
    public int line;

    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.Owner;
        if (!piece.CompareTag(Tags.Fries) || piece.GetComponent<CollisionDetector>() is not { hasCollided: false } detector)
        {
            return;
        }
        detector.hasCollided = true;
        KitchenSound.EmitOnLine(Scene, SoundEffect.Sizzle, line);
        Splash(BoilingParticle, piece);
        Splash(particleVapour3, piece);
    }

    private void Splash(Template? template, SceneObject piece)
    {
        if (template == null)
        {
            return;
        }
        var fx = Spawn(template, piece.Transform.Position, piece.Transform.Rotation);
        Tweens.Rotate(fx.Transform, new Vector3(-90, 0, 0), 0.001f);
    }
}

using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>A sprite that fades out over its life span and then removes its own object.</summary>
public sealed class sprite_fading : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public float lifeSpan = 30f;
    public float alpha = 1f;
    public float life;

    protected override void OnStart()
    {
        spriteRenderer = Owner.Get<SpriteRenderer>();
        life = lifeSpan;
    }

    protected override void OnFrame()
    {
        life -= Clock.DeltaTime;
        if (life <= 0)
        {
            Owner.Destroy();
            return;
        }

        alpha = life / lifeSpan;
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha(alpha);
        }
    }
}

namespace Tarmac.Engine;

/// <summary>The ears of the scene (on the camera, usually): spatial sources are heard from here.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnActivated() => Runtime?.GetSystem<AudioSystem>()?.AddListener(this);

    protected internal override void OnDeactivated() => Runtime?.GetSystem<AudioSystem>()?.RemoveListener(this);

    protected internal override void OnRemoved() => Runtime?.GetSystem<AudioSystem>()?.RemoveListener(this);
}

namespace Engine.Animation;

/// <summary>Advances every live tween and sequence once per frame.</summary>
public sealed class TweenManager
{
    internal void Update(float deltaSeconds)
    {
    }
}

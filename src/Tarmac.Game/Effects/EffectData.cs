using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>One effect entry of an effect list (template, time, placement, drawing order) and its editing sections' state.</summary>
public sealed class EffectData
{
    public bool m_bFoldoutOpen = true;
    public float m_fTimeSec;
    public SceneObject? m_goEffect;
    public bool m_bTransformFoldout = true;
    public Vector3 m_goPos = Vector3.Zero;
    public Vector3 m_goRotation = Vector3.Zero;
    public Vector3 m_goScale = Vector3.One;
    public bool m_bSortingFoldout = true;
    public int m_SortingLayerID;
    public int m_SortingOrder;
}

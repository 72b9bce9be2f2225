namespace Tarmac.Kits;

/// <summary>How a brush solid combines with a target solid.</summary>
public enum CsgOperationKind
{
    /// <summary>The brush is cut out of the target.</summary>
    Subtract,

    /// <summary>Both solids together.</summary>
    Union,

    /// <summary>Only what lies inside both.</summary>
    Intersect,
}

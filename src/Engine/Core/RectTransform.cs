namespace Brix.Engine;

/// <summary>A layout rectangle for UI objects.</summary>
public partial class RectTransform : Transform
{
}

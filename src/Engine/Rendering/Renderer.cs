namespace Brix.Engine.Rendering;

/// <summary>
/// Base of the world-space drawables: a sorting layer and an order within it. The depth part of the sort key
/// is the transform's world z, the last part its place in the hierarchy.
/// </summary>
public abstract class Renderer : Behaviour, IRenderable
{
    private string _sortingLayerName = "Default";
    private int _layerIndex;
    private int _layersSeen = -1;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            _layersSeen = -1;
            Owner?.Host.Objects.RenderableChanged(this);
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            Owner?.Host.Objects.RenderableChanged(this);
        }
    }
    private int _sortingOrder;

    public virtual bool IsVisible => true;

    public SortKey GetSortKey(int hierarchyIndex) => new(LayerIndex, SortingOrder, Transform.WorldZ, hierarchyIndex);

    public abstract void Render(RenderContext context);

    // Resolved once per name (an unknown name warns once), again only if layers were registered since.
    private int LayerIndex
    {
        get
        {
            int count = SortingLayers.All.Count;
            if (_layersSeen != count)
            {
                _layerIndex = SortingLayers.IndexOf(_sortingLayerName);
                _layersSeen = count;
            }
            return _layerIndex;
        }
    }
}

using Engine.Tasks;
using Engine.Templates;
using Engine.UI;
using RemoteLevel;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>The map's list of worlds: each cell a world, bound to its data as it scrolls into view.</summary>
[NotAuthorable]
public sealed class MapVisualBuilder : BaseRecycleList<WorldVisualData, WorldCellView>
{
    IAssetLoader? assetLoader;
    ILevelRepository? levelRepository;

    public void Init(IAssetLoader? loader, ILevelRepository levels)
    {
        assetLoader = loader;
        levelRepository = levels;
    }

    public override int GetNumberOfCells(RecyclingScrollList list) => items.Count;

    protected override WorldCellView OnGetCellView(RecyclingScrollList list, int dataIndex, int cellIndex)
    {
        var cell = list.GetCellView(cellViewTemplate!);
        if (levelRepository != null) cell.SetData(items[dataIndex], assetLoader, levelRepository).Forget("World cell " + dataIndex);
        return cell;
    }
}

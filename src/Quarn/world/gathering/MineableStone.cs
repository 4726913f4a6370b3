namespace Quarn;

/// <summary>A gatherable rock of the world's rock list: its place in the list and the list's manager.</summary>
public class MineableStone : MineableObject
{
    public int index;

    public RocksManager? rocksManager;

    public void SetRock(int i, RocksManager manager)
    {
        index = i;
        rocksManager = manager;
    }
}

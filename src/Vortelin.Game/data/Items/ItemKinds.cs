using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Base.Data;

/// <summary>An item with its thumbnail picture and the template of its scene node.</summary>
public class ItemBase : ItemData
{
    public Picture? thumb;
    public Node? prefab;
}

public class CharacterData : ItemBase
{
}

public class HatData : ItemBase
{
}

public class OutfitData : ItemData
{
}

public class VehicleData : ItemBase
{
}

/// <summary>An item whose scene node is built from a named template resource.</summary>
public class SpecialItem
{
    public string id = string.Empty;
    public string resourceName = string.Empty;
}

public sealed class CharacterDatas : ItemDatas<CharacterData>
{
}

public sealed class HatDatas : ItemDatas<HatData>
{
}

public sealed class OutfitDatas : ItemDatas<OutfitData>
{
}

public sealed class VehicleDatas : ItemDatas<VehicleData>
{
}

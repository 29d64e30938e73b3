namespace Pavomar.Game.Core;

/// <summary>One entry of a resource batch: a label, the built-in path, and the loaded object once it is there.</summary>
public class Resource
{
    /// <summary>Label chosen by the requester (a file name, a key, an icon number); not used for loading.</summary>
    public string Name = "";

    /// <summary>Path of the built-in resource without extension, for example "Prefabs/AlertPrefab".</summary>
    public string Path = "";

    /// <summary>The loaded resource; empty until loaded (and left empty when the path names nothing).</summary>
    public object? ResourceObject;

    /// <summary>Load the resource as a sprite rather than as a generic object (template, controller, texture).</summary>
    public bool isSprite;

    public Resource() { }

    public Resource(string name, string path, bool isSprite, object? resourceObject)
    {
        Name = name;
        Path = path;
        this.isSprite = isSprite;
        ResourceObject = resourceObject;
    }
}

/// <summary>Called with a batch once it is complete (or has failed, see <see cref="ResourceDataModel.hasFailed"/>).</summary>
public delegate void LoadResourceDelegate(ResourceDataModel model);

/// <summary>One batch of resources to load, with the requester's callback and object reference.</summary>
public class ResourceDataModel
{
    /// <summary>Where the batch comes from.</summary>
    public EnumData.AssetType assetType = EnumData.AssetType.Local;

    /// <summary>The entries, in request order.</summary>
    public List<Resource> resources = new();

    /// <summary>Called with the batch once it is complete; callbacks added with += run in the order added.</summary>
    public LoadResourceDelegate? callBackToLoadResourceDelegate;

    /// <summary>Attached by the requester and handed back with the batch (the cricketer whose icon is loaded, for example).</summary>
    public object? objectref;

    /// <summary>True when an entry's path named no built-in resource: the callback ran with that entry left empty.</summary>
    public bool hasFailed;

    /// <summary>The paths that named nothing, in request order.</summary>
    public List<string> failedPaths = new();
}

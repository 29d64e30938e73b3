using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>The parser of a catalogue request: called with the finished request.</summary>
public delegate void CallBackResponceDownloadDataModel(DownloadDataModel model);

/// <summary>The data service's completion handler of a catalogue request.</summary>
public delegate void CallBackResponceDownloadDataModelToDataManager(DownloadDataModel model);

/// <summary>One request for one catalogue file (or for the data-version information).</summary>
public partial class DownloadDataModel
{
    public string key = "";
    public int page = 1;
    /// <summary>Serialisable copy of a file received from the server, written to the cache after parsing.</summary>
    public JsonNode? objData;
    public bool fromServer;
    public int version;
    public string query = "";
    /// <summary>true: the key names a cloud-code script; false: a catalogue metadata definition.</summary>
    public bool collectionType;
    public bool loadFromlocal;
    public IReadOnlyList<JsonNode> QueryCollectionResponse = Array.Empty<JsonNode>();
    /// <summary>The parsed root of the file, read by the parser.</summary>
    public JsonNode? responceMultiTypeValue;
    public CallBackResponceDownloadDataModelToDataManager? callBackResponceToDataManager;
    public CallBackResponceDownloadDataModel? callBackResponce;

    /// <summary>Set by a parser that rejected the file (the message names the file and the key); null when parsed.</summary>
    public string? parseError;
}

/// <summary>Which copy of a catalogue file a request was loaded from.</summary>
public enum CatalogueCopy { None = 0, Server = 1, Cache = 2, BuiltIn = 3 }

public partial class DownloadDataModel
{
    /// <summary>The copy the request's root was last taken from (set by the data service).</summary>
    public CatalogueCopy loadedCopy;
}

using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

public delegate void CallBackResponceUploadDownloadModel(UploadDownloadModel model);
public delegate void CallBackResponceUploadDownloadDataManagerModel(UploadDownloadModel model);
public delegate void CallBackResponceDownloadZipABData(DownloadZipABDataModel model);
public delegate void CallBackResponceDownloadZipABDataToDataManager(DownloadZipABDataModel model);

/// <summary>One player-data transfer ("BasicData"): a save (<see cref="downLoad"/> false) or a load.</summary>
public class UploadDownloadModel
{
    public bool downLoad;
    public string key = "BasicData";
    /// <summary>The basic values: built for a save, scratch space during a load.</summary>
    public JsonObject multiTypeDictionaryBuilder = new();
    /// <summary>The basic values received by a load (a save sends this map when it is set, else the builder).</summary>
    public JsonObject? multiTypeDictionary;
    /// <summary>The attachment values built for a save.</summary>
    public JsonObject multiTypeDictionaryBuilder2 = new();
    /// <summary>The attachment values received by a load.</summary>
    public JsonObject? multiTypeDictionary2;
    public bool status;
    public bool requiredOnGameStart;
    public CallBackResponceUploadDownloadDataManagerModel? callBackResponceToDataManager;
    public CallBackResponceUploadDownloadModel? callBackResponce;
    public bool saveLocalSession;
    public string attachmentData = "";
    /// <summary>Set by a load that took the device's own save instead of the server's copy.</summary>
    public bool forceLocalFileRead;

    /// <summary>Orders saves: the save number "SSN" when the map holds one, else the order in which saves were handed over.</summary>
    internal long? saveOrder;

    public void Unregister()
    {
        callBackResponceToDataManager = null;
        callBackResponce = null;
    }
}

/// <summary>One package of a zip package definition.</summary>
public sealed record ZipPackage(string Name, string Url, long Size);

/// <summary>A zip package definition as the service describes it.</summary>
public sealed record ZipPackageDefinition(string Key, int Version, IReadOnlyList<ZipPackage> Packages);

/// <summary>One zip package request ("POWERUPS", "AB_SHOPUI").</summary>
public class DownloadZipABDataModel
{
    public string key = "";
    public string URL = "";
    public ZipPackageDefinition? zipPackageDefinition;
    public int version;
    public string LocalZipPath = "";
    public string LocalUnzipPath = "";
    public bool JsonFile;
    public DownloadDataModel? downloadDataModelRef;
    public CallBackResponceDownloadZipABDataToDataManager? callBackResponceToDataManager;
    public CallBackResponceDownloadZipABData? callBackResponce;
}

/// <summary>One store purchase receipt on its way through validation.</summary>
public class RecieptModel
{
    public string reciept = "";
    public string payload = "";
    public string purchaseData = "";
    public string dataSignature = "";
    public string productId = "";
    public bool isValidationSuccess;
    public string statusText = "";
    public string failReason = "";
    public string orderId = "";
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

// Player data, catalogue, packages, receipts and the smaller operations.
public sealed partial class ChilliConnectManager : IReceiptValidator
{
    // Saves go out one at a time, newest first. A save handed over is sent on the next frame, so a retry of the
    // whole pending list sends only its newest save; while a save is on its way only the newest one waits behind
    // it; and a save older than one that already reached the server is never sent: it is covered by the newer one
    // and leaves the pending list when that one has arrived.
    private UploadDownloadModel? _uploadInFlight;
    private UploadDownloadModel? _uploadWaiting;
    private readonly List<UploadDownloadModel> _uploadsCovered = new();
    private long _lastUploadedOrder = long.MinValue;
    private string? _lastUploadedPlayer;
    private long _uploadCounter;
    private bool _uploadFlushQueued;

    /// <summary>Saves the player data: value = the basic map, attachment = the JSON text of the attachment map.</summary>
    public void UploadPlayerData(UploadDownloadModel model)
    {
        threadModel = model;
        UploadPlayerDataThread();
    }

    private void UploadPlayerDataThread()
    {
        var model = threadModel;
        threadModel = null;
        if (model == null) return;
        model.saveOrder ??= PlayerDataKeys.Number(model.multiTypeDictionary ?? model.multiTypeDictionaryBuilder, "SSN") ?? ++_uploadCounter;
        if (_lastUploadedPlayer != CCID)
        {
            // Another account: its saves are ordered on their own.
            _lastUploadedPlayer = CCID;
            _lastUploadedOrder = long.MinValue;
            _uploadsCovered.Clear();
        }

        if (ReferenceEquals(model, _uploadInFlight) || ReferenceEquals(model, _uploadWaiting) || _uploadsCovered.Contains(model)) return;
        if (model.saveOrder <= _lastUploadedOrder)
        {
            Log("A newer save already reached the server; the older one is not sent.");
            Engine.RunOnMainThread(() => UploadDone(model));
            return;
        }
        if (_uploadWaiting == null) _uploadWaiting = model;
        else if (model.saveOrder > _uploadWaiting.saveOrder) { _uploadsCovered.Add(_uploadWaiting); _uploadWaiting = model; }
        else _uploadsCovered.Add(model);

        if (_uploadInFlight == null && !_uploadFlushQueued)
        {
            _uploadFlushQueued = true;
            Engine.RunOnMainThread(() => { _uploadFlushQueued = false; NextUpload(); });
        }
    }

    private void NextUpload()
    {
        if (_uploadInFlight != null || _uploadWaiting == null) return;
        var next = _uploadWaiting;
        _uploadWaiting = null;
        if (next.saveOrder <= _lastUploadedOrder && _lastUploadedPlayer == CCID) { UploadDone(next); return; }
        SendUpload(next);
    }

    private void SendUpload(UploadDownloadModel model)
    {
        _uploadInFlight = model;
        string? player = CCID;
        var body = new JsonObject
        {
            ["Key"] = model.key,
            ["Value"] = (model.multiTypeDictionary ?? model.multiTypeDictionaryBuilder).DeepClone(),
            ["Attachment"] = model.multiTypeDictionaryBuilder2.ToJsonString(),
        };
        Send("/1.0/data/player/set", body, _ =>
        {
            _uploadInFlight = null;
            if (player == _lastUploadedPlayer)
            {
                _lastUploadedOrder = Math.Max(_lastUploadedOrder, model.saveOrder ?? 0);
                foreach (var covered in _uploadsCovered.Where(c => c.saveOrder <= _lastUploadedOrder).ToList())
                {
                    _uploadsCovered.Remove(covered);
                    UploadDone(covered);
                }
            }
            UploadDone(model);
            NextUpload();
        }, e =>
        {
            _uploadInFlight = null;
            if (e.ErrorCode == BackendError.CouldNotConnect) { }
            else if (e.ErrorCode == BackendError.InvalidRequest) Log($"Save refused: {e.ErrorName} at /1.0/data/player/set");
            else Fail(e);
            NextUpload();
        });
    }

    /// <summary>A save reached the server (or is covered by a newer one that did): it leaves the data layer's pending list.</summary>
    private void UploadDone(UploadDownloadModel model)
    {
        if (model.callBackResponceToDataManager != null) model.callBackResponceToDataManager(model);
        else Context.DataLayer?.UploadDownloadModelCallBack(model);
    }

    /// <summary>True while saves are on their way or waiting (for tests and the quit path).</summary>
    public bool HasUploadsOutstanding => _uploadInFlight != null || _uploadWaiting != null || _uploadFlushQueued;

    /// <summary>Loads the player data and decides between the device's save and the server's copy.</summary>
    public void DownloadPlayerData(UploadDownloadModel model)
    {
        Send("/1.0/data/player/get", new JsonObject { ["Keys"] = new JsonArray(model.key) }, answer =>
        {
            var values = answer["Values"] as JsonArray;
            var first = values?.OfType<JsonObject>().FirstOrDefault();
            if (first == null)
            {
                var local = Context.DataLayer?.GetLoacalSessionModel();
                if (local != null) TakeLocalSave(model, local);
                else HandBack(model);
                return;
            }
            var server = first["Value"] as JsonObject ?? new JsonObject();
            if (!Hub.switchingPlayer)
            {
                var local = Context.DataLayer?.GetLoacalSessionModel();
                long? lsn = PlayerDataKeys.Number(local?.multiTypeDictionary, "LSN");
                long ssn = PlayerDataKeys.Number(server, "SSN") ?? long.MinValue;
                if (local != null && lsn != null && lsn >= ssn) { TakeLocalSave(model, local); return; }
            }
            bool hasAttachment = (first["HasAttachment"] as JsonValue)?.TryGetValue<bool>(out var h) == true && h;
            if (hasAttachment)
            {
                model.multiTypeDictionary = (JsonObject)server.DeepClone();
                Send("/1.0/data/player/attachment/get", new JsonObject { ["Key"] = model.key }, att =>
                {
                    JsonObject? map = null;
                    try { map = JsonNode.Parse(Text(att, "Attachment")) as JsonObject; }
                    catch (JsonException) { }
                    if (map == null) { Fail(new BackendError(BackendError.UnexpectedResponse, "UnexpectedResponse", "The saved attachment is not a JSON object.")); return; }
                    model.multiTypeDictionary2 = map;
                    HandBack(model);
                }, Fail);
                return;
            }
            var basic = new JsonObject();
            var attachments = new JsonObject();
            foreach (var (k, v) in server)
                (PlayerDataKeys.attachmenyKey.Contains(k) ? attachments : basic)[k] = v?.DeepClone();
            model.multiTypeDictionary = basic;
            model.multiTypeDictionary2 = attachments;
            HandBack(model);
        }, Fail);
    }

    private void TakeLocalSave(UploadDownloadModel model, UploadDownloadModel local)
    {
        Log("Loading Local File");
        model.forceLocalFileRead = true;
        model.multiTypeDictionary = local.multiTypeDictionary;
        model.multiTypeDictionary2 = local.multiTypeDictionary2;
        local.Unregister();
        HandBack(model);
    }

    private void HandBack(UploadDownloadModel model)
    {
        if (model.callBackResponceToDataManager != null) model.callBackResponceToDataManager(model);
        else Context.DataLayer?.UploadDownloadModelCallBack(model);
    }

    /// <summary>Fetches a cloud-code script's output (<c>collectionType</c> true) or a catalogue file's definition.
    /// A failure is reported as usual and then, when given, to <paramref name="onFailed"/>.</summary>
    public void DownloadGameDataFromCollectionsAndCatalogue(DownloadDataModel model, Action<BackendError>? onFailed = null)
    {
        void Failed(BackendError e) { Fail(e); onFailed?.Invoke(e); }

        if (model.collectionType)
        {
            Send("/1.0/cloudcode/run", new JsonObject { ["Key"] = model.key }, answer =>
            {
                model.responceMultiTypeValue = answer["Output"]?.DeepClone();
                model.fromServer = true;
                model.callBackResponceToDataManager?.Invoke(model);
            }, Failed);
            return;
        }
        Send("/1.0/catalog/metadata/definitions", new JsonObject { ["Key"] = model.key }, answer =>
        {
            if ((answer["Items"] as JsonArray)?.FirstOrDefault() is not JsonObject item)
            {
                Failed(new BackendError(BackendError.DefinitionNotFound, "DefinitionNotFound", $"No catalogue definition for '{model.key}'."));
                return;
            }
            model.responceMultiTypeValue = item["CustomData"]?.DeepClone();
            model.objData = item["CustomData"]?.DeepClone();
            model.fromServer = true;
            if ((item["Version"] as JsonValue)?.TryGetValue<int>(out int v) == true) model.version = v;
            if (model.callBackResponceToDataManager != null) model.callBackResponceToDataManager(model);
            else Log("Catalogue file received without a callback: " + model.key);
        }, Failed);
    }

    /// <summary>Fetches a zip package's definition and the address of its package "Default".
    /// A failure is reported as usual and then, when given, to <paramref name="onFailed"/>.</summary>
    public void DownloadZipABDataFromCatalogue(DownloadZipABDataModel model, Action<BackendError>? onFailed = null)
    {
        void Failed(BackendError e) { Fail(e); onFailed?.Invoke(e); }

        Send("/1.0/catalog/zippackages/definitions", new JsonObject { ["Key"] = model.key }, answer =>
        {
            var def = (answer["Items"] as JsonArray)?.FirstOrDefault() as JsonObject;
            var packages = (def?["Packages"] as JsonArray)?.OfType<JsonObject>()
                .Select(p => new ZipPackage(Text(p, "Name"), Text(p, "Url"), (p["Size"] as JsonValue)?.TryGetValue<long>(out var s) == true ? s : 0))
                .ToList();
            var package = packages?.FirstOrDefault(p => p.Name == "Default");
            if (def == null || packages == null || package == null || package.Url.Length == 0)
            {
                Failed(new BackendError(BackendError.DefinitionNotFound, "DefinitionNotFound", $"No package \"Default\" for '{model.key}'."));
                return;
            }
            int version = (def["Version"] as JsonValue)?.TryGetValue<int>(out var v) == true ? v : 0;
            model.zipPackageDefinition = new ZipPackageDefinition(Text(def, "Key"), version, packages);
            model.URL = package.Url;
            model.callBackResponceToDataManager?.Invoke(model);
        }, Failed);
    }

    /// <summary>Downloads a package from the address of its definition (on the service only); the bytes of the zip file.</summary>
    public void DownloadZipPackage(DownloadZipABDataModel model, Action<byte[]> onDownloaded, Action<BackendError>? onError = null)
    {
        if (chilliConnect == null)
        {
            Engine.RunOnMainThread(() => (onError ?? Fail)(new BackendError(BackendError.CouldNotConnect, "CouldNotConnect", "The backend client is not connected.")));
            return;
        }
        chilliConnect.GetBytes(model.URL, onDownloaded, onError ?? Fail);
    }

    // ---- receipts ----

    /// <summary>Validates a store purchase; the store grants it when the answer says it is valid.</summary>
    public void ValidateIAPBYCC(RecieptModel recieptModel)
    {
        Log("Validating purchase of " + recieptModel.productId);
        recieptModelRef = recieptModel;
        var body = new JsonObject { ["PurchaseData"] = recieptModel.purchaseData, ["PurchaseDataSignature"] = recieptModel.dataSignature };
        Send("/1.0/iap/googleplay/validate", body, answer =>
        {
            if (ReferenceEquals(recieptModelRef, recieptModel)) recieptModelRef = null;
            recieptModel.isValidationSuccess = (answer["Valid"] as JsonValue)?.TryGetValue<bool>(out var ok) == true && ok;
            recieptModel.statusText = Text(answer, "Status");
            Context.Receipts?.RewardUserAfterValidation(recieptModel);
        }, e =>
        {
            if (e.ErrorCode == BackendError.CouldNotConnect) Fail(e);
            else Log("error " + e.ErrorName);
            Context.Receipts?.ValidationFailed(recieptModel, e);
        });
    }

    /// <summary>Validates the outstanding receipt again, if there is one (the hub's network retry).</summary>
    public void RevaildateIAPBYCC()
    {
        if (recieptModelRef != null) ValidateIAPBYCC(recieptModelRef);
    }

    public void UpdateCatlogVersion() => Prefs.SetString("CVID", currentCatlogVerID ?? "");

    // ---- push token, server time, details ----

    public void RegisterTokenToCC(string token)
    {
        tokenToRegister = null;
        Send("/1.0/player/pushtoken/register", new JsonObject { ["Service"] = "FCM", ["DeviceToken"] = token, ["Overwrite"] = true },
            _ => Log("Push token registered."),
            _ => tokenToRegister = token);
    }

    public void CheckFCMTokenRegisterPending()
    {
        if (!string.IsNullOrEmpty(tokenToRegister)) RegisterTokenToCC(tokenToRegister);
    }

    /// <summary>Runs the server-time script; the seconds go to <paramref name="onTicks"/> (the server-time helper).</summary>
    public void GetServetTime(Action<long> onTicks)
    {
        Send("/1.0/cloudcode/run", new JsonObject { ["Key"] = "GETTIME" }, answer =>
        {
            if ((answer["Output"]?["ticks"] as JsonValue)?.TryGetValue<long>(out var ticks) == true) onTicks(ticks);
        }, e =>
        {
            if (e.ErrorCode == BackendError.CouldNotConnect) Fail(e);
            else Log("Server time failed: " + e.ErrorName);
        });
    }

    public void SetPlayerDetails()
    {
        string id = SystemInfodeviceUniqueIdentifier();
        string name = Context.Device.DeviceName + (id.Length >= 3 ? id[..3] : id);
        Send("/1.0/player/details/set", new JsonObject { ["UserName"] = name }, _ => { }, _ => { });
    }
}

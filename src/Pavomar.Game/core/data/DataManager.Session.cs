using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

// The player session: the start-up download and its merge with the local file, the saves, the pending transfers.
public sealed partial class DataManager
{
    /// <summary>The newest save handed to <see cref="StartPlayerDataUplaod"/>; only it may rewrite the local file on a retry.</summary>
    private UploadDownloadModel? _lastLocalSave;

    /// <summary>True while the last write of the local session file failed (the next save writes it again).</summary>
    public bool localSaveFailed { get; private set; }

    /// <summary>Set when a local session file and its previous copy were both damaged (the file is kept aside as ".damaged").</summary>
    public bool localSessionDamaged { get; private set; }

    public void StartInitializeCCSession() => StartSessionDataDownload();

    /// <summary>A new session store with its defaults, and the start-up download of the saved session.</summary>
    public void StartSessionDataDownload()
    {
        sessionDataOperator = new SessionDataOperator(this);
        StartPlayerDataDownload(sessionDataOperator.PrepareJsondataToDownloadCC());
    }

    public void StartPlayerDataDownload(UploadDownloadModel transfer)
    {
        if (!Transfers.pendingUploadDownloadModelsList.Contains(transfer))
        {
            Transfers.pendingUploadDownloadModelsList.Add(transfer);
            if (transfer.requiredOnGameStart) Transfers.SessionDataModelDownloadCounter++;
        }
        transfer.callBackResponceToDataManager = UploadDownloadModelCallBack;
        Backend.DownloadPlayerData(transfer);
    }

    /// <summary>A save: the local file is always written; unless the save is local-only it is also uploaded.</summary>
    public void StartPlayerDataUplaod(UploadDownloadModel transfer) => StartPlayerDataUplaod(transfer, writeLocal: true);

    private void StartPlayerDataUplaod(UploadDownloadModel transfer, bool writeLocal)
    {
        if (writeLocal)
        {
            _lastLocalSave = transfer;
            saveSessionLocal(transfer);
        }
        if (transfer.saveLocalSession || Wiring.backend == null) return;
        if (!Transfers.pendingUploadDownloadModelsList.Contains(transfer))
        {
            // A newer save covers every older one still waiting: only the newest is kept for a retry, so a retry
            // never sends an older copy after a newer one.
            int covered = Transfers.pendingUploadDownloadModelsList.RemoveAll(t => !t.downLoad);
            Transfers.SessionDataModelUploadCounter -= covered;
            Transfers.pendingUploadDownloadModelsList.Add(transfer);
            Transfers.SessionDataModelUploadCounter++;
        }
        transfer.callBackResponceToDataManager = UploadDownloadModelCallBack;
        Wiring.backend.UploadPlayerData(transfer);
    }

    /// <summary>The local session file of the current player ("/JsonFiles/" + player id + ".json"; the device id before any log-in).</summary>
    public string LocalSessionPath()
    {
        string? id = Wiring.backend?.PlayerId;
        if (string.IsNullOrEmpty(id)) id = Wiring.backend?.DeviceId;
        return SessionPath(string.IsNullOrEmpty(id) ? "session" : id);
    }

    private string SessionPath(string name)
    {
        // Ids are the backend's and the platform's; a name that would leave the folder is never used as a path.
        string safe = ZipFilesABOperator.IsSafeEntryName(name) && name.IndexOfAny(new[] { '/', '\\' }) < 0 ? name : Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(name));
        return Files.DataJsonFilesPath + safe + GameConstants.FileExtension;
    }

    /// <summary>
    /// Writes the local session file: the basic entries, then the attachment entries. The write is atomic and keeps
    /// the previous copy, so no save leaves a torn file; a failed write is logged and made again by the next save.
    /// </summary>
    public void saveSessionLocal(UploadDownloadModel transfer)
    {
        string path = LocalSessionPath();
        string text;
        try { text = SessionFileText(transfer); }
        catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException or ArgumentException or NotSupportedException)
        {
            // A value that cannot be written: nothing is written (the last good file stays), and the next save tries again.
            Engine.Log.Error($"The session could not be written to '{path}' ({e.GetType().Name}: {e.Message}); the next change saves it again.");
            localSaveFailed = true;
            return;
        }
        localSaveFailed = !_sessionWriter.Write(path, text);
    }

    /// <summary>The local session file's writer: a failing disk is logged once, and the next save tries again.</summary>
    private readonly KeptFileWriter _sessionWriter = new("The local session file (the next change saves it again)");

    /// <summary>True when <paramref name="text"/> is a saved session (<see cref="SessionDataOperator.IsValidSavedSession"/>): its object, parsed once.</summary>
    private static bool TryReadSession(string text, out JsonObject session, out string? problem)
    {
        session = SessionDataOperator.ReadSavedSession(text, out problem)!;
        return session != null;
    }

    /// <summary>The local session file's text of a save: the basic entries, then the attachment entries.</summary>
    /// <remarks>
    /// Written straight from the save's two maps, nothing copied: a key of both is written once, at its place among the
    /// basic entries, with the attachment's value.
    /// </remarks>
    internal static string SessionFileText(UploadDownloadModel transfer)
    {
        var basic = transfer.multiTypeDictionary ?? transfer.multiTypeDictionaryBuilder;
        var attachments = transfer.multiTypeDictionary2 ?? transfer.multiTypeDictionaryBuilder2;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (k, v) in basic)
            {
                w.WritePropertyName(k);
                Write(w, attachments.TryGetPropertyValue(k, out var over) ? over : v);
            }
            foreach (var (k, v) in attachments)
            {
                if (basic.ContainsKey(k)) continue;
                w.WritePropertyName(k);
                Write(w, v);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);

        static void Write(System.Text.Json.Utf8JsonWriter w, JsonNode? v)
        {
            if (v == null) w.WriteNullValue();
            else v.WriteTo(w);
        }
    }

    /// <summary>
    /// The device's saved session: the file of the player id, else (for this device's own guest account only) the file
    /// of the device id, else the file of the device's previous guest account (the service lost it and gave the device a
    /// new one: its progress comes back from this device). A damaged file gives way to its previous copy; when neither
    /// is usable the error is logged, the damaged file is kept aside, and there is no local save (the cloud copy decides).
    /// </summary>
    public UploadDownloadModel? GetLoacalSessionModel()
    {
        var own = ReadSessionFile(LocalSessionPath());
        if (own != null) return Split(own);
        if (Wiring.backend?.IsDeviceGuestAccount == true && !string.IsNullOrEmpty(Wiring.backend.DeviceId))
        {
            var device = ReadSessionFile(SessionPath(Wiring.backend.DeviceId));
            if (device != null) return Split(device);
            if (Wiring.backend.PreviousGuestId is { } previous && previous != Wiring.backend.PlayerId && ReadSessionFile(SessionPath(previous)) is { } before)
            {
                Engine.Log.Info($"The device's previous guest account {previous} left a local save; it is this account's progress now.");
                return Split(before);
            }
        }
        return null;
    }

    /// <summary>
    /// Reads a session file. A copy that is not a saved session of the right shape (see
    /// <see cref="SessionDataOperator.IsValidSavedSession"/>) is kept aside as ".damaged" and the previous copy is
    /// read instead, and written back as the file, so the next save keeps a good previous copy; the failure is logged
    /// once (<see cref="SafeFile.Read{T}"/>). When neither copy is usable the cloud copy decides.
    /// </summary>
    private JsonObject? ReadSessionFile(string path)
    {
        var read = SafeFile.Read<JsonObject>(path, "The local session file", TryReadSession, "the cloud copy is used");
        if (read.Copy == StoredCopy.Defaults) localSessionDamaged = true;
        return read.HasValue ? read.Value : null;
    }

    /// <summary>Splits a saved object by the attachment keys into the basic and the attachment map.</summary>
    internal static UploadDownloadModel Split(JsonObject saved)
    {
        var basic = new JsonObject();
        var attachments = new JsonObject();
        foreach (var (k, v) in saved)
            (PlayerDataKeys.attachmenyKey.Contains(k) ? attachments : basic)[k] = v?.DeepClone();
        return new UploadDownloadModel { downLoad = true, multiTypeDictionary = basic, multiTypeDictionary2 = attachments };
    }

    /// <summary>A transfer finished: it leaves the pending list, its requester's callback runs, and the start-up session may be in.</summary>
    public void UploadDownloadModelCallBack(UploadDownloadModel transfer)
    {
        if (!Transfers.pendingUploadDownloadModelsList.Remove(transfer))
        {
            // Not (or no longer) ours: a transfer of a player switched away from, or a second answer.
            transfer.Unregister();
            return;
        }
        if (transfer.downLoad && !transfer.forceLocalFileRead) loadLocalSessionDataAndUpdateData(transfer);
        else if (!transfer.downLoad) Transfers.SessionDataModelUploadCounter--;
        transfer.callBackResponce?.Invoke(transfer);
        if (transfer.requiredOnGameStart)
        {
            Transfers.SessionDataModelDownloadCounter--;
            if (Transfers.SessionDataModelDownloadCounter <= 0) SessionHandlingDone();
        }
        transfer.Unregister();
    }

    /// <summary>The file of the player id wins over a received copy when its "LSN" is strictly greater than the copy's "SSN".</summary>
    public void loadLocalSessionDataAndUpdateData(UploadDownloadModel transfer)
    {
        var file = ReadSessionFile(LocalSessionPath());
        if (file == null) return;
        long? lsn = SessionDataOperator.ToLong(file["LSN"]);
        long? ssn = SessionDataOperator.ToLong(transfer.multiTypeDictionary?["SSN"]);
        if (lsn == null || ssn == null || lsn <= ssn) return;
        var local = Split(file);
        transfer.multiTypeDictionary = local.multiTypeDictionary;
        transfer.multiTypeDictionary2 = local.multiTypeDictionary2;
    }

    /// <summary>
    /// Sends the pending transfers again, in the order they were made. An upload rewrites the local file only when it
    /// is the newest save, so a retry never puts an older copy back on the device.
    /// </summary>
    public void CheckPendingUploadDownloadModels()
    {
        foreach (var transfer in Transfers.pendingUploadDownloadModelsList.ToList())
        {
            if (transfer.downLoad) StartPlayerDataDownload(transfer);
            else StartPlayerDataUplaod(transfer, writeLocal: ReferenceEquals(transfer, _lastLocalSave) && localSaveFailed);
        }
    }

    /// <summary>The start-up session is in: the tutorial reads it, then (unless the hub lost its local session) the hub is told.</summary>
    public void SessionHandlingDone()
    {
        Wiring.metaGamePlayManager?.FetchCurrentStateFromSession();
        if (Wiring.metaGamePlayManager?.lostLocalsession != true) Wiring.metaGamePlayManager?.InitializeCCSessionCallBack();
    }
}

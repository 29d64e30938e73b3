using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// Loads batches of built-in resources (screen templates, sprites) and calls the requester back once every entry
/// of the batch is present. A batch whose entries are all present calls back before <see cref="LoadResources"/>
/// returns. A path that names no resource does not leave the batch waiting for ever: the loader logs it, marks the
/// batch as failed (<see cref="ResourceDataModel.hasFailed"/>, the empty entry stays empty) and calls back at once,
/// so that requesters that test the loaded object can report "Prefab not found" and stop.
/// </summary>
public class ResourceLoader : SingletonBehaviour<ResourceLoader>
{
    static ResourceLoader() => GameArt.RegisterBuiltInResources();

    /// <summary>Starts the batch's loading routine; its first step runs before this call returns. Other batch types are ignored.</summary>
    public void LoadResources(ResourceDataModel model)
    {
        if (model == null) return;
        switch (model.assetType)
        {
            case EnumData.AssetType.Local:
                StartCoroutine(LoadResourcesFromLocal(model));
                break;
            case EnumData.AssetType.Cloud:
                StartCoroutine(LoadResourcesFromCloud(model));
                break;
        }
    }

    /// <summary>Loads every entry by path, then waits until each is present and calls back once.</summary>
    public IEnumerator LoadResourcesFromLocal(ResourceDataModel model)
    {
        foreach (var r in model.resources)
        {
            r.ResourceObject = LoadOne(r);
            if (r.ResourceObject == null)
            {
                model.hasFailed = true;
                model.failedPaths.Add(r.Path);
            }
        }
        if (model.hasFailed)
        {
            Engine.Log.Error($"Resource batch failed: nothing is built in at {string.Join(", ", model.failedPaths.Select(p => "'" + p + "'"))}.");
            Complete(model);
            yield break;
        }
        yield return WaitForEntries(model);
    }

    /// <summary>Loads nothing: waits until other code has filled every entry, then calls back.</summary>
    public IEnumerator LoadResourcesFromCloud(ResourceDataModel model) => WaitForEntries(model);

    private IEnumerator WaitForEntries(ResourceDataModel model)
    {
        int i = 0;
        while (i < model.resources.Count)
        {
            if (model.resources[i].ResourceObject != null) { i++; continue; }
            yield return null;
        }
        Complete(model);
    }

    private static object? LoadOne(Resource r)
    {
        if (string.IsNullOrWhiteSpace(r.Path)) return null;
        if (!Resources.Exists(r.Path))
        {
            Engine.Log.Error($"Resource '{r.Path}' ({r.Name}) is not built in.");
            return null;
        }
        return r.isSprite ? Resources.Load<Sprite>(r.Path) : Resources.Load(r.Path);
    }

    private static void Complete(ResourceDataModel model)
    {
        var callbacks = model.callBackToLoadResourceDelegate;
        if (callbacks == null) return;
        foreach (LoadResourceDelegate cb in callbacks.GetInvocationList())
        {
            try { cb(model); }
            catch (Exception e) { Engine.ReportException(e, "resource batch callback"); }
        }
    }
}

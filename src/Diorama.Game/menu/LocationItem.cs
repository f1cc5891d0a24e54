using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One location of the menu's row: its model, its caption while focused and its locked, unlocked or
/// complete look. A location whose build-list slot still holds the placeholder scene (<see cref="SceneController.PlaceholderScene"/>) is
/// not built yet: it shows "coming soon", always looks locked and never opens.</summary>
public class LocationItem : Component
{
    static readonly Color FoundColor = new(1f, 1f, 1f, 1f);
    static readonly Color MissingColor = new(1f, 1f, 1f, 0.25f);

    [SceneData] int _sceneBuildIndex;
    [SceneData] MeshRenderer? _modelRend = null;
    [SceneData] GameObject? _localCanvas = null;
    [SceneData] Image? _hidObjectImage = null;
    [SceneData] GameObject? _lockImageObject = null;
    [SceneData] Vector3 _earthRotation;
    [SceneData] GameObject? _sphere = null;
    [SceneData] Material? _bwMaterial = null;
    [SceneData] Material? _normalMaterial = null;
    [SceneData] GameObject? _comingSoonObject = null;
    [SceneData] GameObject? _modelRoot = null;
    [SceneData] GameObject? _lockModel = null;
    MeshRenderer[]? _modelParts;
    Material[][]? _partMaterials;

    /// <summary>Whether build index <paramref name="index"/> holds a scene of its own (see <see cref="SceneController.IsSceneBuilt"/>).</summary>
    public static bool IsSceneBuilt(int index) => SceneController.IsSceneBuilt(Diorama.Platform.Engine.Current, index);

    public int SceneIndex => _sceneBuildIndex;
    public MeshRenderer? Rend => _modelRend;
    public Vector3 EarthRotation => _earthRotation;
    public bool IsBuilt => IsSceneBuilt(_sceneBuildIndex);

    protected override void Awake() => _comingSoonObject?.SetActive(!IsBuilt);

    public void OnFocused() => _localCanvas?.SetActive(true);
    public void HideCanvas() => _localCanvas?.SetActive(false);

    public void SetAsComplete() { SetMaterial(_normalMaterial); ShowSphere(true); _lockModel?.SetActive(false); SetHiddenObject(); }
    public void SetAsUnlocked() { SetMaterial(_normalMaterial); ShowSphere(false); _lockModel?.SetActive(false); SetHiddenObject(); }
    public void SetAsLocked() { SetMaterial(_bwMaterial); ShowSphere(false); _lockModel?.SetActive(true); SetHiddenObject(); }

    public void ShowSphere(bool show) => _sphere?.SetActive(show);

    /// <summary>The hidden-object icon: the bonus location shows its lock instead; a regular one shows its battery, full when found.</summary>
    public void SetHiddenObject()
    {
        var info = PlayerData.GetBonusLevelInfoByBuildIndex(_sceneBuildIndex);
        if (info == null)
        {
            Log.Error("Location {0}: no bonus levels entry holds scene {1}.", Name, _sceneBuildIndex);
            return;
        }
        if (info.LevelBuildIndex == _sceneBuildIndex)
        {
            _hidObjectImage?.GameObject.SetActive(false);
            _lockImageObject?.SetActive(!PlayerData.IsBonusLevelUnlocked(_sceneBuildIndex));
            return;
        }
        _lockImageObject?.SetActive(false);
        if (_hidObjectImage == null) return;
        _hidObjectImage.GameObject.SetActive(true);
        bool found = PlayerData.IsHiddenObjectFound(_sceneBuildIndex);
        var path = found ? info.FilledIcon : info.EmptyIcon;
        var sprite = string.IsNullOrEmpty(path) ? null : Engine.Resources.Load<Sprite>(path);
        if (sprite == null) Log.Error("Hidden object icon \"{0}\" was not found.", path);
        else _hidObjectImage.Sprite = sprite;
        _hidObjectImage.Color = found ? FoundColor : MissingColor;
    }

    /// <summary>The locked look greys every part of the model (<c>_modelRoot</c>); the open look gives each part its own
    /// materials back. A model of one renderer (<c>_modelRend</c> alone) swaps that renderer's materials.</summary>
    void SetMaterial(Material? material)
    {
        if (_modelRoot != null)
        {
            if (_modelParts == null)
            {
                _modelParts = _modelRoot.GetComponentsInChildren<MeshRenderer>(true);
                _partMaterials = new Material[_modelParts.Length][];
                for (int i = 0; i < _modelParts.Length; i++) _partMaterials[i] = _modelParts[i].SharedMaterials;
            }
            bool grey = material != null && material == _bwMaterial;
            for (int i = 0; i < _modelParts.Length; i++)
            {
                var own = _partMaterials![i];
                if (!grey) { _modelParts[i].SharedMaterials = own; continue; }
                var all = new Material[Math.Max(own.Length, 1)];
                for (int j = 0; j < all.Length; j++) all[j] = material!;
                _modelParts[i].SharedMaterials = all;
            }
            return;
        }
        if (_modelRend == null || material == null) return;
        int slots = Math.Max(_modelRend.SharedMaterials.Length, 1);
        var one = new Material[slots];
        for (int i = 0; i < slots; i++) one[i] = material;
        _modelRend.SharedMaterials = one;
    }
}

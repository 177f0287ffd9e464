using Microsoft.Extensions.DependencyInjection;
using Myra.Graphics2D.UI;
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Components;

/// <summary>
/// The screen part that chooses which data a quick game or a new career uses: the stored data profiles by name
/// and "Default" (the shipped data, id 0). The chosen id is <see cref="SelectedDataProfileId"/>; every change is
/// announced by <see cref="dataProfileIdChanged"/>.
/// </summary>
public sealed class DataProfileDropdown : Component<DataProfileDropdown>
{
    /// <summary>The entry of the shipped data.</summary>
    public const string DefaultName = "Default";

    /// <summary>Title of the popup shown when the profiles cannot be read.</summary>
    public const string ErrorTitle = "Error";

    /// <summary>Message of that popup.</summary>
    public const string LoadErrorMessage = "Error loading profiles.";

    private IDataProfileRepository _dataProfileRepository = null!;
    private int _selectedDataProfileId;
    private List<DataProfile> _profiles = new();

    /// <summary>The dropdown that shows the entries.</summary>
    public CustomDropdown dropdown { get; private set; } = null!;

    /// <summary>Raised with the new id after every change of <see cref="SelectedDataProfileId"/>.</summary>
    public event Action<int>? dataProfileIdChanged;

    /// <summary>
    /// Asked once the profiles are read, for the id the load should select instead of the first entry (a screen
    /// reopened on the teams of a finished match picks their profile); null or an id no entry has keeps the first.
    /// </summary>
    public Func<Task<int?>>? PreferredProfile { get; set; }

    /// <summary>The entries of the last load, as shown: the stored profiles, then "Default".</summary>
    public IReadOnlyList<DataProfile> Profiles => _profiles;

    /// <summary>The load started when the part starts; null before.</summary>
    public Task? Loading { get; private set; }

    /// <summary>The chosen profile's id (0 = the shipped data). Setting a new id selects its entry and raises the change.</summary>
    public int SelectedDataProfileId
    {
        get => _selectedDataProfileId;
        set
        {
            if (value == _selectedDataProfileId) return;
            _selectedDataProfileId = value;
            dropdown.Selected = dropdown.DataSource.OfType<DataProfile>().FirstOrDefault(p => p.Id == value);
            dataProfileIdChanged?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        _dataProfileRepository = ApplicationContext.ServicesOrNull?.GetService<IDataProfileRepository>()
            ?? throw new InvalidOperationException("Cannot build the data profile dropdown: no data profile repository is registered.");
        dropdown = SceneObject.Create("Data Profiles", Owner).AddComponent<CustomDropdown>();
        base.Awake();
    }

    protected override Widget? CreateRoot()
    {
        if (dropdown.Root is { } combo) combo.HorizontalAlignment = HorizontalAlignment.Stretch;
        return dropdown.Root;
    }

    protected override void Start()
    {
        Loading = LoadProfiles();
        dropdown.onSelectionChanged += OnSelected;
    }

    private void OnSelected(object? selected) => OnSelectionChanged(selected as DataProfile);

    /// <summary>A picked profile becomes the chosen one; none is ignored.</summary>
    public void OnSelectionChanged(DataProfile? selectedDataProfile)
    {
        if (selectedDataProfile != null) SelectedDataProfileId = selectedDataProfile.Id;
    }

    /// <summary>
    /// Fills the dropdown with the stored profiles in stored order and "Default" last, then selects the first
    /// (or the preferred) entry. A failure leaves "Default" alone, keeps the id and shows "Error loading profiles.".
    /// </summary>
    public async Task LoadProfiles()
    {
        try
        {
            var profiles = await _dataProfileRepository.FindAsync(p => true);
            int? preferred = PreferredProfile == null ? null : await PreferredProfile();
            profiles.Add(DefaultEntry());
            _profiles = profiles;
            dropdown.SetDataSource(_profiles, p => p.Name, null);
            var first = preferred is { } id && _profiles.Any(p => p.Id == id) ? id : _profiles[0].Id;
            SelectedDataProfileId = first;
            // Setting the id it already had selects nothing: show its entry all the same.
            if (_profiles.FirstOrDefault(p => p.Id == _selectedDataProfileId) is { } shown) dropdown.Selected = shown;
        }
        catch (Exception ex)
        {
            Log.Error("The data profiles could not be read.");
            ex.Log();
            _profiles = [DefaultEntry()];
            dropdown.SetDataSource(_profiles, p => p.Name, null);
            _ = UiDialogs.Current.ShowTextPopupAsync(ErrorTitle, LoadErrorMessage);
        }
    }

    private static DataProfile DefaultEntry() => new() { Id = 0, Name = DefaultName };

    protected override void OnDestroy()
    {
        dropdown.onSelectionChanged -= OnSelected;
        base.OnDestroy();
    }
}

namespace tarvo;

public partial class ExpansionData
{
    /// <summary>
    /// The two-sided modules the board generator deals from while this expansion is selected,
    /// in authored order; empty means the catalogue's own module list.
    /// </summary>
    public List<BoardModuleData> boardModules = new();
}

public partial class TarvoDataManager
{
    /// <summary>
    /// The modules of an expansion's board generator: its own list, or the catalogue's list when
    /// it has none (or when no expansion is selected). Modules that lack a side are left out.
    /// </summary>
    public List<BoardModuleData> BoardModulesOf(ExpansionData? expansion)
    {
        var list = expansion is { boardModules.Count: > 0 } ? expansion.boardModules : boardModules;
        return list.Where(x => x is { sideA: not null, sideB: not null }).Distinct().ToList();
    }
}

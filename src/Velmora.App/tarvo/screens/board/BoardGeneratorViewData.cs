namespace tarvo;

/// <summary>What one slot of the board generator holds: a module, the side facing up, whether it is kept, and its slot-machine settings.</summary>
public sealed class BoardGeneratorViewData
{
    public BoardModuleData module;
    public BoardPieceData moduleSide;
    /// <summary>The slot keeps its module and side when the board is dealt again.</summary>
    public bool locked;
    /// <summary>The pictures the slot machine shows before it stops.</summary>
    public List<string> boardSprites;
    /// <summary>Seconds before this slot's slot machine starts.</summary>
    public float delay;

    public BoardGeneratorViewData(BoardModuleData module, BoardPieceData moduleSide, List<string> boardSprites, float delay)
    {
        this.module = module;
        this.moduleSide = moduleSide;
        this.boardSprites = boardSprites;
        this.delay = delay;
    }

    /// <summary>Turns the module over: the other side faces up.</summary>
    public void Flip()
    {
        var other = ReferenceEquals(moduleSide, module.sideA) ? module.sideB : module.sideA;
        if (other != null) moduleSide = other;
    }
}

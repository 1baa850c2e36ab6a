namespace tarvo;

public partial class BaseScoringCriteria
{
    /// <summary>
    /// A fresh instance of this authored criterion for one sheet (the catalogue's object is
    /// shared; each sheet binds its own copy to itself).
    /// </summary>
    public BaseScoringCriteria Copy()
    {
        var c = (BaseScoringCriteria)MemberwiseClone();
        c.parent = null;
        return c;
    }
}

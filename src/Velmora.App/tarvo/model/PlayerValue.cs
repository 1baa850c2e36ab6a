namespace tarvo;

/// <summary>One saved entry of a campaign encounter's value table: a <see cref="PlayerValues"/> name and its value.</summary>
public sealed class PlayerValue
{
    /// <summary>The name of a <see cref="PlayerValues"/> member, for example "Credits".</summary>
    public string key = "";
    public int value;

    public PlayerValue() { }

    public PlayerValue(string key, int value)
    {
        this.key = key;
        this.value = value;
    }
}

namespace NightClerk.Identity;

/// <summary>
/// The record shape of the dialogue file and of the identity database: records in file order,
/// each a name and its key/value pairs in file order.
/// </summary>
public sealed class DialogueData
{
    public List<DialogueEntry>? entries = new();
}

public sealed class DialogueEntry
{
    public string? name = "";
    public List<ValueEntry>? values = new();
}

public sealed class ValueEntry
{
    public string? key;
    public string? value;
}

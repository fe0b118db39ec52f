using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>The buttons of the editor's group and level lists: one made from the list's template, named on its label.</summary>
internal static class EditorListButton
{
    /// <summary>A button from <paramref name="template"/> under <paramref name="container"/> showing <paramref name="name"/>; null without either.</summary>
    public static Button? Add(World world, ObjectTemplate? template, Transform? container, string name)
    {
        if (template is null || container is null) return null;
        var go = world.Instantiate(template, container);
        var label = go.GetComponentInChildren<Label>();
        if (label is not null) label.Text = name;
        return go.GetComponent<Button>() ?? go.GetComponentInChildren<Button>();
    }
}

/*
 * Assembles the consent layer from scene objects in code, so that consent tests need no scene
 * file. Build creates the canvas with its dialog and assigns the parts that ConsentCanvas uses,
 * including the row template from SectionTemplate. Gate creates the GDPRDialog component that asks
 * for a dialog. Both put objects into the current scene, so a host must exist before they are
 * called.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.UI;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>The consent layer built in code, live in the current scene: its canvas, dialog, texts, button and section row.</summary>
internal static class ConsentRig
{
    public static ConsentCanvas Build()
    {
        var root = new SceneObject("Consent");
        // The root stays inactive until its fields are assigned. Activated earlier, ConsentCanvas
        // could start without its dialog, texts and button.
        root.SetActive(false);
        RectTransform.Of(root);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = 50;
        var dialog = UiParts.Fill(root, "Dialog");
        dialog.AddComponent<Image>();
        var title = UiParts.Text(dialog, "Title", "", new Vector2(0, 700));
        var body = UiParts.Text(dialog, "Body", "", new Vector2(0, 300), new Vector2(900, 600));
        body.Object.AddComponent<OpenHyperLink>();
        var sections = UiParts.Box(dialog, "Sections", new Vector2(0, -200), new Vector2(900, 400));
        var button = UiParts.Button(dialog, "Action", new Vector2(0, -800), new Vector2(400, 120));
        var label = UiParts.Text(button.Object, "Label", "");
        var canvas = root.AddComponent<ConsentCanvas>();
        canvas.dialog = dialog;
        canvas.titleText = title;
        canvas.bodyText = body;
        canvas.sectionParent = RectTransform.Of(sections);
        canvas.sectionTemplate = SectionTemplate();
        canvas.actionButton = button;
        canvas.actionLabel = label;
        canvas.termsText = "Our terms.";
        canvas.privacyText = "Our privacy policy.";
        root.SetActive(true);
        return canvas;
    }

    /// <summary>
    /// Calling this without links gives an empty array, not null. The type and links are set after
    /// the component is attached, so callers should step the host only once this has returned.
    /// </summary>
    public static GDPRDialog Gate(DialogType type, params string[] links)
    {
        var obj = new SceneObject(type == DialogType.terms_of_service ? "Terms Gate" : "Privacy");
        var gate = obj.AddComponent<GDPRDialog>();
        gate.type = type;
        gate.links = links;
        return gate;
    }

    private static SceneObject SectionTemplate()
    {
        var row = SceneObject.CreateTemplate("Section");
        var rect = RectTransform.Of(row);
        // Both anchors and the pivot take the same point, so the row keeps its fixed size instead
        // of stretching with its parent.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(900, 140);
        var title = UiParts.Text(row, "Title", "");
        var description = UiParts.Text(row, "Description", "");
        var toggle = UiParts.Button(row, "Toggle", new Vector2(350, 0), new Vector2(160, 70));
        var knob = UiParts.Box(toggle.Object, "Knob", Vector2.Zero, new Vector2(60, 60));
        // The knob lies on top of the toggle button. As a raycast target it would take the pointer
        // in place of the button.
        knob.AddComponent<Image>().raycastTarget = false;
        var part = row.AddComponent<ConsentToggle>();
        part.title = title;
        part.description = description;
        part.knob = RectTransform.Of(knob);
        // The background is the button's own Image, not a separate object, so a change to it
        // recolours the area that is tapped.
        part.background = toggle.GetComponent<Image>();
        part.button = toggle;
        return row;
    }
}

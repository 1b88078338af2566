/*
 * Builds a StoreManager by hand, without the HUD builder or a loaded scene, so tests can call it
 * and read back what it writes. Text makes each label under a given parent, and ActivationCounter
 * is added by tests that need to see a prompt being shown again.
 */
using NightClerk.Shift;

namespace NightClerk.Tests.Game.Shift;

/// <summary>A store with every text, image and prompt it writes to.</summary>
sealed class StoreFixture
{
    public readonly StoreManager store;

    public StoreFixture()
    {
        var root = new SceneObject("Store");
        using (root.World.Batch())
        {
            // The callback fills the fields while the component is being added, so they are set
            // before the store's first step. Prompts other than outOfQuestions stay unset; a test
            // that needs one must supply it.
            store = root.AddComponent<StoreManager>(s =>
            {
                s.hintCanv = new SceneObject("Hint", root.transform);
                // Has to follow hintCanv, which is its parent.
                s.hintText = Text(s.hintCanv, "Hint text");
                s.hygieneText = Text(root, "Hygiene");
                s.hygieneText2 = Text(root, "Hygiene 2");
                s.stockText = Text(root, "Stock");
                s.stockText2 = Text(root, "Stock 2");
                s.ratingText = Text(root, "Rating");
                s.ratingText2 = Text(root, "Rating 2");
                s.ratingText3 = Text(root, "Rating 3");
                s.ratingText4 = Text(root, "Rating 4");
                s.ratingImage = new SceneObject("Rating bar", root.transform).AddComponent<UIImage>();
                s.outOfQuestions = new SceneObject("Out of questions", root.transform);
            });
        }
    }

    static UIText Text(SceneObject parent, string name) => new SceneObject(name, parent.transform).AddComponent<UIText>();

    public string[] RatingTexts => new[] { store.ratingText!.text, store.ratingText2!.text, store.ratingText3!.text, store.ratingText4!.text };
}

/// <summary>Counts activations of a prompt, so a restart can be seen.</summary>
sealed class ActivationCounter : Component
{
    /// <summary>
    /// A prompt that is already showing reads as active both before and after a restart, so only
    /// this count tells the two apart.
    /// </summary>
    public int enables;
    public override void OnEnable() => enables++;
}

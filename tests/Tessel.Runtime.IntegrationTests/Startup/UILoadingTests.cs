/*
 * Checks how the loading screen's static texts and its scene view stay in step: SetProgress works
 * before a view exists, a view made later takes over the stored texts once frames run, and
 * progress reported after hiding shows the view again.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class UILoadingTests : IDisposable
{
    private readonly LoadingScreenFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void TextsSetBeforeTheViewExistsAreShownWhenItStarts()
    {
        // With no view yet, the texts land in the static title and content, and a null content is
        // stored as an empty string.
        UILoading.SetProgress("进入游戏", null!);
        Assert.Equal(("进入游戏", string.Empty), (UILoading.title, UILoading.content));

        var view = MakeView();
        UILoading.Instance = view;
        LoadingScreenFixture.Frames();
        Assert.Equal("进入游戏", view.txt_des!.Value);
        Assert.Equal(string.Empty, view.txt_progress!.Value);

        UILoading.SetActive(false);
        Assert.False(view.SceneObject.ActiveSelf);
        // No frame runs between this call and the asserts, so SetProgress itself must activate the
        // hidden view and fill both labels.
        UILoading.SetProgress("a", "b");
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(("a", "b"), (view.txt_des.Value, view.txt_progress.Value));
    }

    private static UILoading MakeView()
    {
        var root = new SceneObject(UILoading.TemplateName);
        root.AddComponent<RectTransform>();
        var view = root.AddComponent<UILoading>();
        view.txt_des = Label(root, "txt_des");
        view.txt_progress = Label(root, "txt_progress");
        return view;
    }

    private static Text Label(SceneObject parent, string name)
    {
        var item = new SceneObject(name);
        item.AddComponent<RectTransform>().SetParent(parent.Transform, false);
        return item.AddComponent<Text>();
    }
}

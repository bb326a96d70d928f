using Engine.Assets;
using Kernel.Controllers.StaticData;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Views;
using Kernel.Views.Curtain;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Tests.Templates;

/// <summary>The factory builds a view from the view record keyed by its class; a view without one can never open.</summary>
public sealed class ViewRecordTests
{
    // The curtain is part of the boot scene and is never opened through the view service, so it has no record.
    private static readonly Type[] BuiltByTheBootScene = [typeof(CurtainView)];

    public static TheoryData<Type> OpenableViews => [.. typeof(BaseView).Assembly.GetTypes()
        .Where(type => type.IsSubclassOf(typeof(BaseView)) && !type.IsAbstract && !BuiltByTheBootScene.Contains(type))
        .OrderBy(type => type.Name, StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(OpenableViews))]
    public void Every_view_class_has_one_view_record_whose_template_builds_it(Type view)
    {
        using var game = GameDriver.Launch();

        var records = Resources.LoadAll<ViewStaticData>(StaticDataService.ViewsFolder).Where(record => record.prefab.RootType == view).ToList();

        Assert.True(records.Count == 1, $"{view.Name} has {records.Count} view records in records/{StaticDataService.ViewsFolder} whose template is registered with it; it needs exactly one.");
    }
}

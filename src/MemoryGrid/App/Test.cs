using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.App;

/// <summary>Puts the outline of the privacy policy into the text component of its own object.</summary>
public sealed class Test : Behaviour
{
    internal const string PrivacyOutline =
        "隐私政策\n" +
        "1. 我们收集的信息：设备标识符与游戏记录，仅用于提供游戏服务。\n" +
        "2. 信息的使用：用于实名认证、防沉迷与广告服务。\n" +
        "3. 信息的保存：游戏记录保存在您的设备上。\n" +
        "4. 您的权利：您可以随时删除游戏数据。\n" +
        "5. 联系我们：如有疑问，请通过应用商店页面与我们联系。";

    protected internal override void OnStart()
    {
        if (GameObject.GetComponent<UiLabel>() is { } label)
            label.Field.Text = PrivacyOutline;
    }
}

/*
 * Checks the text SaveNotice shows as Application.ReportSaved tells of failed and working saves;
 * each row walks through the states up to its moment.
 */
namespace Engine.Tests.Platform;

public class SaveNoticeTests : EngineFixture
{
    [Theory]
    [InlineData("never failed", null)]
    [InlineData("failing", SaveNotice.FailingText)]
    [InlineData("saved again", SaveNotice.RecoveredText)]
    [InlineData("saved again long ago", null)]
    public void The_notice_shows_while_saves_fail_and_briefly_once_they_work_again(string moment, string? shown)
    {
        var notice = new SaveNotice();
        if (moment != "never failed")
        {
            Application.ReportSaved(false);
            Assert.Equal(SaveNotice.FailingText, notice.Shown);
        }
        if (moment.StartsWith("saved again"))
        {
            Application.ReportSaved(true);
            Assert.Equal(SaveNotice.RecoveredText, notice.Shown);
            // Goes 0.1 s past the time the recovery text stays up; the plain "saved again" row
            // skips this and still sees it.
            if (moment.EndsWith("long ago")) EngineLoop.StepSeconds(SaveNotice.RecoveredSeconds + 0.1f);
        }
        Assert.Equal(shown, notice.Shown);
    }
}

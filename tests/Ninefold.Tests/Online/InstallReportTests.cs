/*
 * Checks the install report and the daily activity report that RegDownloadGame sends when its
 * scene starts. The Fixture supplies a scene with that one component, a scripted web service and a
 * clock the test can move. A test sets answers and date, calls Start once per visit, and reads the
 * commands sent and the values stored. Those values carry over from one Start to the next and
 * decide which reports are still due.
 */
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Online;

/// <summary>The install and daily reports, on a small scene of their own with a scripted service and clock.</summary>
public class InstallReportTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// Services.Now reads this field at each call, so assigning it moves the clock even in the
        /// middle of a visit.
        /// </summary>
        public DateTime Now = new(2021, 3, 5, 20, 0, 0);
        public readonly ScriptedWebForms Web;
        private readonly Stage _stage;

        public Fixture()
        {
            World.Fresh();
            _stage = new Stage(_ => { });
            // Registered under a name so that Start can load it repeatedly, each time with a new
            // component over the same store.
            _stage.Engine.RegisterScene("Reports", s => s.CreateObject("RegDownloadGame").AddComponent<RegDownloadGame>());
            Web = new ScriptedWebForms(_stage.Engine);
            Services.Web = Web;
            Services.Now = () => Now;
            OnlineServices.InstallBase = "http://installs.test";
        }

        /// <summary>Starts the scene and lets its reports finish.</summary>
        public void Start(int frames = 3)
        {
            _stage.Engine.LoadSceneNow("Reports");
            Step(frames);
        }

        public void Step(int frames) => _stage.Frames(frames);

        public List<WebRequest> Sent(string command) => Web.Commands(command);
    }

    [Fact]
    public void A_first_start_offline_keeps_the_install_date_and_sends_both_again_next_time()
    {
        var f = new Fixture();
        // No answers are scripted yet, so neither report is confirmed, but the install date is
        // stored all the same.
        f.Start();
        Assert.Equal("05.03.21", Services.Store.GetString("instDate"));
        Assert.Equal((0, ""), (Services.Store.GetInt("regInst"), Services.Store.GetString("dailyDate")));

        f.Now = f.Now.AddDays(2);
        f.Web.Answer("regInstal", ScriptedReply.Ok("instReg")).Answer("dailyActivity", ScriptedReply.Ok("activityReg"));
        f.Start();
        // Index 1 is the second attempt. The install report still carries the first start's date,
        // 05.03.21, while the activity report carries the current day, 07.03.21.
        Assert.Equal("command=regInstal&nameGame=Ninefold&dateInst=05.03.21", f.Sent("regInstal")[1].Form.Encode());
        Assert.Equal("command=dailyActivity&nameGame=Ninefold&dateActivity=07.03.21", f.Sent("dailyActivity")[1].Form.Encode());
        Assert.Equal((1, "07.03.21", "05.03.21"), (Services.Store.GetInt("regInst"), Services.Store.GetString("dailyDate"), Services.Store.GetString("instDate")));

        // Both confirmed: the same day sends nothing, the next day only the activity report.
        f.Start();
        f.Now = f.Now.AddDays(1);
        f.Start();
        // Install: one failed and one confirmed. Activity: one failed, one confirmed and one for
        // the next day. The start on the same day adds nothing.
        Assert.Equal((2, 3), (f.Sent("regInstal").Count, f.Sent("dailyActivity").Count));
    }

    /// <summary>
    /// A line break, a trailing space, another case or an empty text leaves both reports
    /// unconfirmed.
    /// </summary>
    [Theory]
    [InlineData("instReg\n", "activityReg ")]
    [InlineData("InstReg", "activityreg")]
    [InlineData("", "")]
    public void Only_the_exact_confirming_texts_confirm(string install, string activity)
    {
        var f = new Fixture();
        f.Web.Answer("regInstal", ScriptedReply.Ok(install)).Answer("dailyActivity", ScriptedReply.Ok(activity));
        f.Start();
        Assert.Equal((0, ""), (Services.Store.GetInt("regInst"), Services.Store.GetString("dailyDate")));
    }

    [Fact]
    public void A_report_confirmed_after_midnight_counts_for_the_day_it_was_sent_and_playing_on_sends_no_new_one()
    {
        // The report leaves one second before midnight and its answer takes 0.5 s, about 30
        // frames, so the clock can pass midnight while it is under way.
        var f = new Fixture { Now = new DateTime(2021, 3, 5, 23, 59, 59) };
        f.Web.Answer("regInstal", ScriptedReply.Ok("instReg")).Answer("dailyActivity", ScriptedReply.Ok("activityReg", delay: 0.5f));
        f.Start(frames: 1);
        f.Now = new DateTime(2021, 3, 6, 0, 0, 1);
        f.Step(60);
        // The day of sending is stored, not the day of the answer. The 6th is therefore still
        // open, and the next start reports it.
        Assert.Equal("05.03.21", Services.Store.GetString("dailyDate"));
        Assert.Single(f.Sent("dailyActivity")); // no new report within the same scene visit
        f.Start(frames: 60);
        Assert.Equal("06.03.21", Services.Store.GetString("dailyDate"));
    }

    /// <summary>
    /// Day and month are padded to two digits and the century is dropped, so 2100 ends in "00".
    /// </summary>
    [Theory]
    [InlineData(2005, 1, 9, "09.01.05")]
    [InlineData(2021, 3, 5, "05.03.21")]
    [InlineData(2100, 12, 31, "31.12.00")]
    public void Dates_are_day_month_and_a_two_digit_year(int y, int m, int d, string expected)
    {
        World.Fresh();
        Services.Now = () => new DateTime(y, m, d, 10, 0, 0);
        Assert.Equal(expected, RegDownloadGame.Today());
    }
}

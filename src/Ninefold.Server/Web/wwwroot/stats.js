"use strict";
// The operator's page: asks for the token when the figures answer 401, else shows today's figures and the
// server's two charts, refreshed every minute while the page is visible.
(function () {
  const REFRESH_MS = 60000;
  const text = window.ninefoldText;
  const $ = (id) => document.getElementById(id);
  // Kept through a failed refresh, dropped when sign-in is needed.
  let figures = null;
  // One of "loading", "signin", "failed" or "shown"; refresh sets it and render reads it.
  let state = "loading";
  let timer = 0;

  function render() {
    const status = $("status");
    const denied = new URLSearchParams(location.search).has("denied");
    // Sign-in shows its form without a message unless the address carries "denied".
    const message = state === "signin" ? (denied ? "denied" : null) : state === "failed" ? "statsFailed" : state === "loading" ? "loading" : null;
    status.hidden = message === null;
    status.className = "status" + (state === "failed" || denied ? " warn" : "");
    if (message) status.textContent = text.t(message === "loading" ? "loading" : message);
    $("signin").hidden = state !== "signin";
    // After a failed refresh the earlier figures stay visible under the warning.
    $("figures").hidden = figures === null || state === "signin";
    if (!figures) return;
    // Found by its day key, not by position; a day without an entry shows zeros.
    const today = figures.days.find((d) => d.day === figures.today) || { installs: 0, active: 0 };
    const hour = figures.hours[figures.hours.length - 1] || { uploads: 0, refusals: 0 };
    $("installs").textContent = text.number(today.installs);
    $("active").textContent = text.number(today.active);
    $("uploads").textContent = text.number(hour.uploads);
    $("refusals").textContent = text.number(hour.refusals);
    // An image that is not laid out measures 0, and 720 is used instead. The figures are unhidden
    // above, before this measurement.
    const width = Math.round($("daily").clientWidth || 720);
    // The read time changes with each successful fetch, so the charts load anew then, while a
    // redraw with the same language and width keeps the same address.
    const v = "lang=" + text.lang + "&width=" + width + "&t=" + figures.readAt;
    $("daily").src = "/api/stats/daily.svg?" + v;
    $("daily").alt = text.t("perDay");
    $("hourly").src = "/api/stats/hourly.svg?" + v;
    $("hourly").alt = text.t("perHour");
    $("since").textContent = text.t("since", { time: new Date(figures.countingSince).toLocaleString(text.lang) });
  }

  async function refresh() {
    clearTimeout(timer);
    try {
      const session = await fetch("/stats/session", { headers: { Accept: "application/json" }, cache: "no-store" });
      if (!session.ok) throw new Error("HTTP " + session.status);
      const signedIn = (await session.json()).signedIn;
      // The figures are requested only with a session; a 401 here still leads to sign-in, in case
      // the session ended in between.
      const r = signedIn ? await fetch("/api/stats", { headers: { Accept: "application/json" }, cache: "no-store" }) : null;
      if (!r || r.status === 401) {
        state = "signin";
        figures = null;
      } else if (!r.ok) {
        throw new Error("HTTP " + r.status);
      } else {
        figures = await r.json();
        figures.readAt = Date.now();
        state = "shown";
      }
    } catch (e) {
      state = "failed";
    }
    render();
    // Focus comes after render, because a hidden field cannot take it. Sign-in sets no timer, so
    // polling stops; a failure retries after 20 seconds instead of 60.
    if (state === "signin") $("token").focus();
    else if (document.visibilityState === "visible") timer = setTimeout(refresh, state === "failed" ? REFRESH_MS / 3 : REFRESH_MS);
  }

  document.addEventListener("DOMContentLoaded", () => {
    // Returning to the tab during sign-in does not refresh, which leaves the form undisturbed.
    document.addEventListener("visibilitychange", () => { if (document.visibilityState === "visible" && state !== "signin") refresh(); });
    text.onChange(render);
    render();
    refresh();
  });
})();

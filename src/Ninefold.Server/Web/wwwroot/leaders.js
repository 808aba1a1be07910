"use strict";
// The public leaderboard: the top 100 from /api/leaders, refreshed in place every 30 seconds while the
// page is visible, and a search by name through /api/rank. Names are the players' own input: they are only
// ever set as text, never as markup.
(function () {
  const REFRESH_MS = 30000;
  const text = window.ninefoldText;
  const $ = (id) => document.getElementById(id);
  // Stays null until the first success; a failed refresh leaves the previous answer in place.
  let board = null;        // the last answer of /api/leaders
  // Takes three shapes: null for no search, a string that is a text key, or an object with name,
  // players and matches. renderResult tells them apart in that order.
  let found = null;        // the last answer of /api/rank, or an error key
  let readAt = null;
  let failed = false;
  let timer = 0;

  function el(tag, cls, content) {
    const e = document.createElement(tag);
    if (cls) e.className = cls;
    // Tests for undefined rather than falsiness, so an empty string or 0 is still written.
    if (content !== undefined) e.textContent = content;
    return e;
  }

  function nameCell(name) {
    const b = el("bdi", "name", name); // isolates right-to-left names from the rank and score beside them
    b.title = name;
    return b;
  }

  function row(p, highlight) {
    // Rank 2 on a searched row gives "row podium p2 found"; rank 4 gets no podium class. search
    // later looks the row up by "found".
    const li = el("li", "row" + (p.rank <= 3 ? " podium p" + p.rank : "") + (highlight ? " found" : ""));
    li.append(el("span", "rank", text.number(p.rank)), nameCell(p.name), el("span", "score", text.number(p.score)));
    return li;
  }

  function renderBoard() {
    const list = $("leaders");
    const status = $("status");
    if (board) {
      // Search hits are tied to board rows by rank, so a match ranked below the listed rows
      // highlights nothing.
      const mark = found && found.matches ? new Set(found.matches.map((m) => m.rank)) : new Set();
      list.replaceChildren(...board.leaders.map((p) => row(p, mark.has(p.rank))));
      $("count").textContent = board.players > 0 ? text.t("players", { count: board.players, n: text.number(board.players) }) : "";
      const more = $("more");
      // With 250 players and 100 rows the line shows; with 80 players and 80 rows it is hidden.
      more.hidden = board.players <= board.leaders.length;
      if (!more.hidden) more.textContent = text.t("moreBelow", { shown: text.number(board.leaders.length), total: text.number(board.players) });
    }
    let message = null;
    // Failure outranks the other messages, and since the old board is kept, the warning can stand
    // above a list that is still filled.
    if (failed) message = "unavailable";
    else if (!board) message = "loading";
    else if (board.leaders.length === 0) message = "empty";
    status.hidden = message === null;
    status.className = "status" + (failed ? " warn" : "");
    if (message) status.textContent = text.t(message);
    $("updated").textContent = readAt ? text.t("updated", { time: readAt.toLocaleTimeString(text.lang) }) : "";
  }

  function renderResult() {
    const box = $("result");
    box.hidden = found === null;
    if (found === null) return;
    if (typeof found === "string") {
      box.replaceChildren(el("p", "note", text.t(found)));
      return;
    }
    if (found.matches.length === 0) {
      box.replaceChildren(el("p", "note", text.t("notFound", { name: found.name })));
      return;
    }
    const cards = found.matches.map((m) => {
      const card = el("div", "card");
      const place = el("div", "place", text.t("rankOf", { rank: text.number(m.rank), total: text.number(found.players) }));
      const who = el("div", "who");
      who.append(nameCell(m.name), el("span", "pts", text.number(m.score) + " " + text.t("points")));
      card.append(place, who);
      return card;
    });
    box.replaceChildren(...cards);
  }

  async function getJson(url) {
    const r = await fetch(url, { headers: { Accept: "application/json" }, cache: "no-store" });
    // A 400 passes through so its JSON body reaches the caller with ok false; other error statuses
    // throw.
    if (!r.ok && r.status !== 400) throw new Error("HTTP " + r.status);
    return { ok: r.ok, body: await r.json() };
  }

  async function refresh() {
    // The visibilitychange handler also calls this, so a timer still pending is dropped before a
    // new one is set.
    clearTimeout(timer);
    try {
      const a = await getJson("/api/leaders?top=100");
      if (!a.ok) throw new Error(a.body.error);
      board = a.body;
      readAt = new Date();
      failed = false;
    } catch (e) {
      failed = true;
    }
    renderBoard();
    // A hidden page sets no timer; becoming visible starts the cycle again. After a failure the
    // wait is 10 seconds instead of 30.
    if (document.visibilityState === "visible") timer = setTimeout(refresh, failed ? REFRESH_MS / 3 : REFRESH_MS);
  }

  async function search(name) {
    name = name.trim();
    if (name === "") {
      found = null;
    } else {
      try {
        const a = await getJson("/api/rank?name=" + encodeURIComponent(name));
        // A refused name (400) becomes a text key, which renderResult translates when it draws, so
        // it follows a language change.
        found = a.ok ? a.body : "badName";
      } catch (e) {
        found = "searchFailed";
      }
    }
    renderResult();
    // Rebuilds the rows with the new highlight; this must come before the lookup below, which
    // would otherwise find rows of the previous search.
    renderBoard();
    const hit = document.querySelector(".row.found");
    if (hit) hit.scrollIntoView({ block: "nearest", behavior: "smooth" });
  }

  document.addEventListener("DOMContentLoaded", () => {
    $("search").addEventListener("submit", (e) => {
      e.preventDefault();
      search($("name").value);
    });
    // Clearing the box can raise this event without a submit; the empty check leaves real searches
    // to the submit handler.
    $("name").addEventListener("search", () => { if ($("name").value === "") search(""); });
    document.addEventListener("visibilitychange", () => { if (document.visibilityState === "visible") refresh(); });
    // Both draw from the stored answers, so a language change needs no request.
    text.onChange(() => { renderBoard(); renderResult(); });
    renderBoard();
    refresh();
  });
})();

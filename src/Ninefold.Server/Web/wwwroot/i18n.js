"use strict";
// Texts of both pages in English and Russian. The language is the one chosen with the switch, else the
// browser's first language that we have, else English.
(function () {
  // The outer keys double as the list of supported languages: pick and set accept a code only if
  // it has an entry here. An object value holds plural forms keyed by Intl.PluralRules category,
  // so Russian needs few and many where English does with one and other. Each such object needs
  // "other", the form used when a category is missing.
  const texts = {
    en: {
      leaderboard: "Leaderboard",
      searchLabel: "Find a player by name",
      find: "Find",
      top: "Top 100",
      players: { one: "{n} player", other: "{n} players" },
      empty: "No players yet. Set a name in the game and play a level to appear here.",
      loading: "Loading the leaderboard…",
      unavailable: "The leaderboard is unavailable right now; trying again shortly.",
      updated: "Updated {time}",
      moreBelow: "The best {shown} of {total} are listed; find anyone else by name above.",
      points: "points",
      rankOf: "#{rank} of {total}",
      notFound: "No player is named “{name}”. Names are matched exactly, capitals included.",
      badName: "A name has 1 to 16 characters, without | or ~.",
      searchFailed: "The search did not get an answer; try again.",
      stats: "Server figures",
      tokenLabel: "Operator token",
      signIn: "Sign in",
      signOut: "Sign out",
      denied: "That token is not right.",
      installsToday: "Installs today",
      activeToday: "Active players today",
      uploadsHour: "Uploads this hour",
      refusalsHour: "Refusals this hour",
      perDay: "Installs and active players per day",
      perHour: "Uploads and refusals per hour (UTC)",
      csv: "CSV",
      since: "Hourly figures are counted since {time}.",
      statsFailed: "The figures could not be read; trying again shortly.",
    },
    ru: {
      leaderboard: "Таблица лидеров",
      searchLabel: "Найти игрока по имени",
      find: "Найти",
      top: "Лучшие 100",
      players: { one: "{n} игрок", few: "{n} игрока", many: "{n} игроков", other: "{n} игрока" },
      empty: "Игроков пока нет. Укажите имя в игре и пройдите уровень, чтобы попасть сюда.",
      loading: "Загружаем таблицу…",
      unavailable: "Таблица сейчас недоступна; скоро попробуем снова.",
      updated: "Обновлено в {time}",
      moreBelow: "Показаны лучшие {shown} из {total}; любого другого игрока найдите по имени выше.",
      points: "очков",
      rankOf: "№{rank} из {total}",
      notFound: "Игрока с именем «{name}» нет. Имя сравнивается точно, с учётом заглавных букв.",
      badName: "Имя — от 1 до 16 символов, без | и ~.",
      searchFailed: "Поиск не получил ответа; попробуйте ещё раз.",
      stats: "Показатели сервера",
      tokenLabel: "Токен оператора",
      signIn: "Войти",
      signOut: "Выйти",
      denied: "Токен не подходит.",
      installsToday: "Установки сегодня",
      activeToday: "Активные игроки сегодня",
      uploadsHour: "Загрузки за час",
      refusalsHour: "Отказы за час",
      perDay: "Установки и активные игроки по дням",
      perHour: "Загрузки и отказы по часам (UTC)",
      csv: "CSV",
      since: "Почасовые данные считаются с {time}.",
      statsFailed: "Показатели не прочитались; скоро попробуем снова.",
    },
  };

  const storeKey = "ninefold.lang";
  function pick() {
    let saved = null;
    try { saved = localStorage.getItem(storeKey); } catch (e) { /* storage off: use the browser's */ }
    if (saved && texts[saved]) return saved;
    for (const l of navigator.languages || [navigator.language || "en"]) {
      // Only the primary subtag counts, so "ru-RU" becomes "ru". The browser's order of preference
      // is kept: with "de", "ru", "en" the result is "ru".
      const base = String(l).toLowerCase().split("-")[0];
      if (texts[base]) return base;
    }
    return "en";
  }

  let lang = pick();
  const listeners = [];

  // Looks a key up in the current language, then in English, and finally shows the key itself, so
  // a missing translation stays visible without throwing.
  function t(key, vars) {
    let s = texts[lang][key] ?? texts.en[key] ?? key;
    if (typeof s === "object") {
      // The form is chosen by vars.count, a number, while {n} is filled separately and may already
      // be formatted text. In Russian, 21 selects one, 22 few and 25 many. Without a numeric
      // count, 0 is used.
      const form = new Intl.PluralRules(lang).select(vars && typeof vars.count === "number" ? vars.count : 0);
      s = s[form] ?? s.other;
    }
    // A placeholder with no matching value stays as written. The replacement is a function, so a
    // "$&" inside a value, such as a player's name, is inserted literally.
    if (vars) s = s.replace(/\{(\w+)\}/g, (m, k) => (k in vars ? String(vars[k]) : m));
    return s;
  }

  const number = (n) => new Intl.NumberFormat(lang).format(n);

  function apply() {
    document.documentElement.lang = lang;
    if (document.body.dataset.title) document.title = "Ninefold · " + t(document.body.dataset.title);
    // No values are passed here, so a text with placeholders would show its braces; such texts
    // have to be filled through t by the page's script.
    for (const el of document.querySelectorAll("[data-i18n]")) el.textContent = t(el.dataset.i18n);
    for (const el of document.querySelectorAll("[data-i18n-placeholder]")) el.placeholder = t(el.dataset.i18nPlaceholder);
    for (const b of document.querySelectorAll("[data-lang]")) b.setAttribute("aria-pressed", String(b.dataset.lang === lang));
  }

  function set(next) {
    if (!texts[next] || next === lang) return;
    // The language changes before apply and the listeners run, because t and number read it on
    // each call.
    lang = next;
    try { localStorage.setItem(storeKey, lang); } catch (e) { /* not kept: fine for this visit */ }
    apply();
    // Listeners run only on a real change, not on registration, so a script must draw its own
    // texts the first time.
    for (const f of listeners) f(lang);
  }

  document.addEventListener("DOMContentLoaded", () => {
    for (const b of document.querySelectorAll("[data-lang]")) b.addEventListener("click", () => set(b.dataset.lang));
    apply();
  });

  // lang is a getter because a plain property would keep the language picked at load.
  window.ninefoldText = { t, number, set, onChange: (f) => listeners.push(f), get lang() { return lang; } };
})();

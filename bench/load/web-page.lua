-- A first visit to the leaderboard page, file by file: the page, its style, its two scripts, its icon and
-- the board's data, each connection going round them in that order.
local c = dofile(os.getenv("NINEFOLD_LOAD_DIR") .. "/common.lua")
setup, init, done = c.setup, c.init, c.done
wrk.headers["Content-Type"] = nil
local paths = { "/", "/site.css", "/i18n.js", "/leaders.js", "/favicon.svg", "/api/leaders?top=100" }
local i = 0

request = function()
  i = i % #paths + 1
  return wrk.format("GET", paths[i])
end

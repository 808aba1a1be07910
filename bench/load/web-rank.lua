-- The leaderboard page's search: a rank by name, for players picked at random among the seeded P1..PN.
local c = dofile(os.getenv("NINEFOLD_LOAD_DIR") .. "/common.lua")
setup, init, done = c.setup, c.init, c.done
wrk.headers["Content-Type"] = nil

request = function()
  return wrk.format("GET", "/api/rank?name=P" .. math.random(1, c.players))
end

-- The leaderboard page's data: the one request a page load (or its refresh) makes for the board.
local c = dofile(os.getenv("NINEFOLD_LOAD_DIR") .. "/common.lua")
setup, init, done = c.setup, c.init, c.done
wrk.method = "GET"
wrk.body = nil
wrk.headers["Content-Type"] = nil
wrk.headers["Accept"] = "application/json"
wrk.path = "/api/leaders?top=100"

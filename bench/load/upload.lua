-- Uploads only: random players' totals.
local c = dofile(os.getenv("NINEFOLD_LOAD_DIR") .. "/common.lua")
setup, init, done = c.setup, c.init, c.done
request = c.upload

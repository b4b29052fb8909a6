-- failed logins per user name and client address; an attempt is counted before its password is
-- checked and cleared by a success; rows untouched for a day are pruned, addresses with them
CREATE TABLE login_failures (
    username_key  TEXT    NOT NULL,
    address       TEXT    NOT NULL,
    failures      INTEGER NOT NULL,
    blocked_until INTEGER NOT NULL,
    updated_at    INTEGER NOT NULL,
    PRIMARY KEY (username_key, address)
);
CREATE INDEX login_failures_updated ON login_failures (updated_at);
